namespace Duckforge.Engine;

/// <summary>
/// Shows captions on a UI text over spans of the timeline, fading each in at its start and
/// out at its end; between captions the text is invisible (alpha 0). The text's colour is
/// kept, only its alpha and words change.
/// </summary>
public sealed class CaptionTrack : TimelineTrack
{
    private readonly List<Caption> _captions = new();

    public CaptionTrack(Text text) => Text = text;

    public Text Text { get; }

    public override double End
    {
        get
        {
            double end = 0;
            foreach (var c in _captions) end = Math.Max(end, c.End);
            return end;
        }
    }

    /// <summary>Shows <paramref name="words"/> from <paramref name="start"/> to <paramref name="end"/> seconds.</summary>
    public CaptionTrack Show(double start, double end, string words, float fadeIn = 0.3f, float fadeOut = 0.3f)
    {
        if (end < start) (start, end) = (end, start);
        _captions.Add(new Caption(start, end, words, Math.Max(0f, fadeIn), Math.Max(0f, fadeOut)));
        return this;
    }

    internal override void Evaluate(TimelinePlayer player, double from, double to, bool fromInclusive)
    {
        if (!Text.IsAlive()) return;
        foreach (var c in _captions)
        {
            if (to < c.Start || to > c.End) continue;
            Text.Value = c.Words;
            double alpha = 1;
            if (c.FadeIn > 0) alpha = Math.Min(alpha, (to - c.Start) / c.FadeIn);
            if (c.FadeOut > 0) alpha = Math.Min(alpha, (c.End - to) / c.FadeOut);
            Text.Alpha = (float)Math.Clamp(alpha, 0, 1);
            return;
        }
        Text.Alpha = 0f;
    }

    private readonly record struct Caption(double Start, double End, string Words, float FadeIn, float FadeOut);
}
