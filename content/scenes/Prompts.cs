using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// The words and hint pictures of one kind of device: a desktop (mouse, keyboard, pad) says
/// what works there, a phone keeps the swipe wording. Each desktop text stays close to its
/// phone twin's length, so the captions' layout holds on both.
/// </summary>
internal sealed record PromptSet(
    string Fanning,
    string Flattening,
    string Punching,
    string Hammering,
    string StartPrompt,
    string HammeringHintSprite);

internal static class Prompts
{
    public static readonly PromptSet kDesktop = new(
        Fanning: "Fan the fire! Move the mouse left and right",
        Flattening: "Strike the glowing rock!",
        Punching: "Click the holes to free the turtles!",
        Hammering: "Space or A sends a turtle to the hammer!",
        StartPrompt: "Click or Enter to start",
        HammeringHintSprite: "key_hint");

    public static readonly PromptSet kPhone = new(
        Fanning: "Fan the fire! Swipe left and right",
        Flattening: "Strike the glowing rock!",
        Punching: "Tap the holes to free the turtles!",
        Hammering: "Swipe the turtles under the hammer!",
        StartPrompt: "Click or tap to start",
        HammeringHintSprite: "swipe_hint");

    /// <summary>The set for the platform this build reports (phone mode is Android).</summary>
    public static PromptSet Current => Platform.Current == PlatformKind.Android ? kPhone : kDesktop;

    /// <summary>The four phase captions, Fanning to Hammering.</summary>
    public static string[] Captions(PromptSet set) => new[] { set.Fanning, set.Flattening, set.Punching, set.Hammering };
}
