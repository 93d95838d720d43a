namespace Quorrelby.Runtime.Core;

/// <summary>An authored text file as the game holds it: its name and its whole text, unchanged.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;

    public string Text { get; } = text;

    public override string ToString() => Name;
}
