using System.Numerics;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Tests.Runtime.Inputs;

public class InputTapeTests
{
    static InputFrame Frame(int i) => new() { Delta = i, Pointer = new Vector2(i, -i) };

    [Theory]
    // Inside the first chunk, at a chunk's end, one past it, and well into the third.
    [InlineData(10, 500)]
    [InlineData(1024, 300)]
    [InlineData(1025, 1500)]
    [InlineData(2500, 100)]
    public void AKeptCopyOfATapeStaysAsItWasWhileEitherGoesOn(int kept, int more)
    {
        var tape = new InputTape();
        for (int i = 0; i < kept; i++) tape.Add(Frame(i));
        var copy = tape.Prefix(kept);
        for (int i = kept; i < kept + more; i++) tape.Add(Frame(i));
        for (int i = 0; i < more; i++) copy.Add(Frame(-1 - i));

        Assert.Equal(kept + more, tape.Count);
        Assert.Equal(kept + more, copy.Count);
        for (int i = 0; i < kept + more; i++)
        {
            Assert.Equal(i, tape[i].Delta);
            Assert.Equal(i < kept ? i : -1 - (i - kept), copy[i].Delta);
        }
        // A new span on the tape leaves the copy whole.
        tape.Clear();
        tape.Add(Frame(99));
        Assert.Equal(0, copy[0].Delta);
        Assert.Equal(99, tape[0].Delta);
        Assert.Throws<ArgumentOutOfRangeException>(() => tape[1]);
    }
}
