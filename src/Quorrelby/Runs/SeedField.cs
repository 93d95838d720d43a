using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;
using Quorrelby.Runtime.UI;

namespace Quorrelby.Runs;

/// <summary>
/// A field for a seed, typed with the digit keys while its panel is up: Backspace takes the last digit back.
/// Seeds are digits only, so nothing else is taken.
/// </summary>
public sealed class SeedField : Behaviour
{
    public const string Placeholder = "type the seed's digits";
    const int MaxDigits = 9;

    public Text text = null!;
    public Text hint = null!;

    readonly char[] digits = new char[MaxDigits];
    int count;
    string? ruleShown;

    public string Typed => new(digits, 0, count);

    public void Clear()
    {
        count = 0;
        Show();
        hint.Value = "";
    }

    public bool TryGetSeed(out int seed) => RunSeed.TryParse(Typed, out seed);

    public void ShowRule() => hint.Value = ruleShown ??= char.ToUpperInvariant(RunSeed.Rule[0]) + RunSeed.Rule[1..];

    /// <summary>Types <paramref name="digit"/> (the keys do this; a test may too).</summary>
    public void Type(char digit)
    {
        if (digit is < '0' or > '9' || count == MaxDigits) return;
        digits[count++] = digit;
        hint.Value = "";
        Show();
    }

    public void Erase()
    {
        if (count == 0) return;
        count--;
        Show();
    }

    protected override void Update()
    {
        var input = World.Input;
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            if (input.GetKeyDown(k)) Type((char)('0' + (k - Key.Digit0)));
        if (input.GetKeyDown(Key.Backspace)) Erase();
    }

    void Show()
    {
        text.Value = count == 0 ? Placeholder : Typed;
        text.Color = count == 0 ? text.Color.WithAlpha(0.45f) : text.Color.WithAlpha(1f);
    }
}
