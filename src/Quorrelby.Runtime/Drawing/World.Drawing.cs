namespace Quorrelby.Runtime;

public sealed partial class World
{
    DrawingSystem? _drawing;

    /// <summary>Sorting layers, renderers in drawing order, cameras and the window size; made on first use.</summary>
    public DrawingSystem Drawing
    {
        get
        {
            if (_drawing != null) return _drawing;
            _drawing = new DrawingSystem();
            AddSystem(_drawing);
            return _drawing;
        }
    }
}
