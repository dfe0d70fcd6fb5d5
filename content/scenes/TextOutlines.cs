using Duckforge.Engine;
using Duckforge.Game;

namespace Duckforge.Content;

/// <summary>An outline for a text: its width in canvas units (the design area's) and its colour.</summary>
internal readonly record struct OutlineStyle(float Width, Color Color);

/// <summary>
/// The outlines of the game's texts that a player reads over busy art, one preset for each
/// kind of text. Canvases scale the design area (1136 x 640) to the screen, so a width of
/// 3 is about 2 pixels at 800 x 600 and 7 at 2560 x 1440: each width is near a fifteenth
/// of its font size, thick enough to part the letters from the art at the smallest
/// window, not so thick that the letters' holes close at the largest. The colours are
/// dark tones of each scene's own palette rather than black, so the outline reads as a rim
/// of the text and not as a hole in the picture.
/// </summary>
internal static class TextOutlines
{
    private static readonly Color kEmberBrown = new(0.20f, 0.07f, 0.03f, 1f);
    private static readonly Color kNightPlum = new(0.16f, 0.05f, 0.16f, 1f);
    private static readonly Color kInk = new(0.05f, 0.04f, 0.10f, 1f);

    /// <summary>The phase prompts (40) over the forge's bricks and fire.</summary>
    public static readonly OutlineStyle PhasePrompt = new(3f, kEmberBrown);

    /// <summary>The growth captions ("Bigger!", 64 to 88), gold over the duck and the forge.</summary>
    public static readonly OutlineStyle GrowthCaption = new(4.5f, new Color(0.36f, 0.09f, 0.02f, 1f));

    /// <summary>A level's opening title (96) over the forge's hood.</summary>
    public static readonly OutlineStyle LevelTitle = new(5f, kEmberBrown);

    /// <summary>A level's subtitle (44) under its title.</summary>
    public static readonly OutlineStyle LevelSubtitle = new(3f, kEmberBrown);

    /// <summary>The title of a transition scene (64) over its painted panel.</summary>
    public static readonly OutlineStyle StoryTitle = new(4f, new Color(0.24f, 0.10f, 0.03f, 1f));

    /// <summary>Story captions (30) over painted panels.</summary>
    public static readonly OutlineStyle StoryCaption = new(2f, kInk);

    /// <summary>The menu's prompt (40) over the sunset.</summary>
    public static readonly OutlineStyle MenuPrompt = new(3f, kNightPlum);

    /// <summary>The ending's closing texts (44 and 30) over the last panel.</summary>
    public static readonly OutlineStyle ClosingText = new(3f, kInk);

    /// <summary>The hold-to-skip hints (22 to 26) in a corner of busy pictures.</summary>
    public static readonly OutlineStyle SkipHint = new(2f, kInk);

    /// <summary>Outlines <paramref name="text"/> in <paramref name="style"/> and returns it.</summary>
    public static Text Outline(this Text text, OutlineStyle style)
    {
        OutlinedTextShader.Apply(text, style.Width, style.Color);
        return text;
    }
}
