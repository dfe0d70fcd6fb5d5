namespace Duckforge.Engine;

/// <summary>
/// Which pictures a backend uploads before they show. A new scene's pictures are first drawn
/// under the opaque cover of its fade; a backend that skips what cannot show would otherwise
/// upload them all in the first frame of the fade-in (on a software GL about 60 ms for a level:
/// making the storage, reading the pixels from the cache, copying them). So while one opaque quad
/// covers the whole screen, the textures of the runs it hides that the GPU lacks go up a few a
/// frame, within <see cref="kFrameBudgetBytes"/>, and <see cref="Waiting"/> says how many are
/// left, for the fade to wait on (<see cref="Texture.UploadsWaiting"/>).
/// <para>
/// Rules: 1. Only while the screen is covered; at other times hidden runs upload nothing, as a
/// picture kept under a backdrop may never show. 2. In a frame, a texture is taken in draw order
/// if nothing was taken yet or it fits the budget with those taken; one larger than the budget
/// goes alone. 3. A texture is taken once, however many runs draw it. 4. Uploading ahead changes
/// no pixel: the runs stay hidden, and a texture is the same on the GPU whenever it went up.
/// </para>
/// </summary>
public sealed class UploadAhead
{
    /// <summary>Pixel bytes a frame may upload ahead: about 10 ms of a software GL's uploads.</summary>
    public const long kFrameBudgetBytes = 6L * 1024 * 1024;

    private readonly List<Texture> _chosen = new();
    private readonly HashSet<int> _seen = new();

    /// <summary>The textures <see cref="Choose"/> took this frame, in draw order.</summary>
    public IReadOnlyList<Texture> Chosen => _chosen;

    /// <summary>Hidden runs' textures the GPU lacks that this frame did not take (0 when the screen is not covered).</summary>
    public int Waiting { get; private set; }

    /// <param name="onGpu">Whether the GPU holds a current copy of a texture.</param>
    public void Choose(DrawList list, OcclusionPlan plan, Func<Texture, bool> onGpu, long budget = kFrameBudgetBytes)
    {
        _chosen.Clear();
        _seen.Clear();
        Waiting = 0;
        if (plan.ScreenCovered) Take(list, plan, hidden: true, onGpu, budget);
    }

    /// <summary>
    /// The same for a frame a window holds back and shows black (a scene started with no cover to
    /// load under): the textures of the runs that would show, by the same rules, so that the frame
    /// shown at last uploads nothing.
    /// </summary>
    public void ChooseShown(DrawList list, OcclusionPlan plan, Func<Texture, bool> onGpu, long budget = kFrameBudgetBytes)
    {
        _chosen.Clear();
        _seen.Clear();
        Waiting = 0;
        Take(list, plan, hidden: false, onGpu, budget);
    }

    private void Take(DrawList list, OcclusionPlan plan, bool hidden, Func<Texture, bool> onGpu, long budget)
    {
        long taken = 0;
        for (int i = 0; i < list.CommandCount; i++)
        {
            if ((plan.Of(i) == OcclusionPlan.Visibility.Hidden) != hidden) continue;
            var texture = list.Commands[i].Texture;
            if (texture == null || texture.IsReleased || !_seen.Add(texture.Id) || onGpu(texture)) continue;
            if (taken == 0 || taken + texture.ByteSize <= budget)
            {
                _chosen.Add(texture);
                taken += texture.ByteSize;
            }
            else Waiting++;
        }
    }
}
