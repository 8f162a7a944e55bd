/*
 * Turns setting values and player actions into the strings shown on the settings screen, keeping
 * no state of its own. Numbers are formatted with the invariant culture, so the system's language
 * does not alter them. In several methods zero is a marker rather than a quantity, and gets a word
 * instead of a figure. Conflict takes its action's name from ActionName, which falls back to Spell
 * for an action without a fixed name.
 */
using System.Text;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Frontend;

/// <summary>The settings screen's words: the actions by the names players know them, and the values as shown.</summary>
public static class SettingsText
{
    public const string Hint = "Up/Down choose  \u2022  Left/Right change  \u2022  Enter switch or rebind  \u2022  Esc back";
    public const string NoAudio = "No sound device was found: the game is silent. The volumes are kept for when there is one.";
    public const string ResetDone = "Every key and pad button is back to its default.";
    public const string AppliesAtNextStart = "Applies at next start";
    public const string SetAtStart = "Set when the game starts";
    public const string Empty = "\u2014";

    /// <summary>An action's name on its row; an action this screen has no name for yet is spelt from its own.</summary>
    public static string ActionName(PlayerAction action) => action switch
    {
        PlayerAction.MoveForward => "Walk forward",
        PlayerAction.MoveBack => "Walk back",
        PlayerAction.TurnLeft => "Turn left",
        PlayerAction.TurnRight => "Turn right",
        PlayerAction.StepForward => "Step forward",
        PlayerAction.StepBack => "Step back",
        PlayerAction.StepLeft => "Step left",
        PlayerAction.StepRight => "Step right",
        PlayerAction.Bite => "Bite",
        PlayerAction.Paw => "Paw swipe",
        PlayerAction.JumpAttack => "Jump attack",
        PlayerAction.RunToggle => "Run on / off",
        PlayerAction.Laser => "Laser",
        _ => Spell(action.ToString()),
    };

    /// <summary>"FireGun" reads "Fire gun".</summary>
    internal static string Spell(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            // The first letter keeps its case, and each later capital becomes a space and its
            // lower-case form: in "FireGun" the G at index 4 gives " g". A run of capitals is
            // split letter by letter, so "UseHUD" would read "Use h u d".
            if (i > 0 && char.IsUpper(c)) sb.Append(' ').Append(char.ToLowerInvariant(c));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    public static string Percent(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    public static string FrameCap(int cap) => cap == 0 ? "Unlimited" : cap.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string MenuFrameCap(int cap) => cap == 0 ? "Same as in play" : cap.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string AntiAliasing(int samples) => samples == 0 ? "Off" : samples.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x";

    /// <summary>
    /// A mode other than the two named reads as "Full", so a new mode needs its own arm here to be
    /// told apart.
    /// </summary>
    public static string Shadows(int mode) => mode switch
    {
        Platform.GameSettings.ShadowsOff => "Off",
        Platform.GameSettings.ShadowsBlobs => "Soft blobs",
        _ => "Full",
    };

    /// <summary>
    /// Zero means automatic, and the factor in auto is then shown as a rounded percentage: 1.25
    /// gives "Auto (125%)", while a chosen percent of 125 gives "125%".
    /// </summary>
    public static string InterfaceScale(int percent, float auto) =>
        percent == 0 ? $"Auto ({Percent((int)MathF.Round(auto * 100f))})" : Percent(percent);

    /// <summary>"K is also Paw swipe" for every binding of this action another action shares.</summary>
    public static string Conflict(InputBinding binding, PlayerAction other) => $"{binding.Hint} is also {ActionName(other)}";
}
