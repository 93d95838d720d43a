using Quorrelby.Runtime;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Controls;

/// <summary>
/// The keys the player may choose in the settings, each one a named input button with a default key, and the
/// store key it is kept under (as the key's name, so a file stays readable).
/// </summary>
public static class KeyBindings
{
    public const string Pause = "Pause";
    public const string FullScreen = "FullScreen";

    public readonly record struct Binding(string Button, string Label, string StoreKey, Key Default);

    public static readonly Binding[] All =
    [
        new(Pause, "Pause", "keyPause", Key.Escape),
        new(FullScreen, "Full screen", "keyFullScreen", Key.F11),
    ];

    /// <summary>Keys that already mean something everywhere (Submit, steering, and what the host keeps for itself).</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Enter or Key.Space || SteeringInput.Steers(key);

    /// <summary>Names the buttons and binds the stored keys, or the defaults where none (or a bad one) is stored.</summary>
    public static void Apply(World world)
    {
        foreach (var b in All)
        {
            world.Input.DefineButton(b.Button);
            var key = b.Default;
            var stored = world.Store.GetString(b.StoreKey);
            if (!string.IsNullOrEmpty(stored))
            {
                // By name only: Enum.TryParse would also take "12" as the twelfth key.
                if (char.IsLetter(stored[0]) && Enum.TryParse<Key>(stored, ignoreCase: false, out var chosen) && Enum.IsDefined(chosen) && !IsReserved(chosen)) key = chosen;
                else Log.Warning($"records: '{b.StoreKey}' names no usable key ('{stored}'); {b.Default} is used.");
            }
            world.Input.BindKey(b.Button, key);
        }
    }

    /// <summary>
    /// A hint with the keys the player chose: "{Pause}" and "{FullScreen}" become the keys bound now ("Escape",
    /// "P"). Text without a brace comes back as it is.
    /// </summary>
    public static string Fill(World world, string hint)
    {
        if (hint.IndexOf('{') < 0) return hint;
        foreach (var b in All)
        {
            string mark = "{" + b.Button + "}";
            if (world.Input.HasButton(b.Button) && hint.Contains(mark, StringComparison.Ordinal)) hint = hint.Replace(mark, world.Input.BoundKey(b.Button).ToString(), StringComparison.Ordinal);
        }
        return hint;
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="button"/> now and keeps it with the records.</summary>
    public static void Choose(World world, string button, Key key)
    {
        if (IsReserved(key)) throw new ArgumentException($"{key} cannot be bound", nameof(key));
        var binding = All.First(b => b.Button == button);
        world.Input.BindKey(button, key);
        world.Store.SetString(binding.StoreKey, key.ToString());
    }
}
