namespace Tuvik.Autoplay;

/// <summary>
/// A line for every frame of a play: the keys held, the screen, where she stands, how many draws the game's chance has made,
/// and a digest of where every body is and what every bubble says. Two plays of one seed that come out the same write the same lines; where they part,
/// the first line that differs says in which frame, and whether the input or the game parted first.
/// </summary>
public sealed class FrameTrace
{
    static readonly Key[] kKeys = Enum.GetValues<Key>()[1..];

    readonly TextWriter lines_;
    readonly CountedChance chance_;

    /// <summary>Follows every frame that the hands run from now on. The run's chance is counted from its seed.</summary>
    public FrameTrace(Controls hands, TextWriter lines)
    {
        lines_ = lines;
        chance_ = new CountedChance(Runtime.current.options.seed);
        Chance.source = chance_;
        hands.stepped += Write;
    }

    /// <summary>The first frame in which two traces differ, both its lines; none when they are the same.</summary>
    public static string? FirstParting(string one, string other)
    {
        var (these, those) = (one.Split('\n'), other.Split('\n'));
        for (int i = 0; i < Math.Max(these.Length, those.Length); i++)
        {
            string? mine = i < these.Length ? these[i] : null, theirs = i < those.Length ? those[i] : null;
            if (mine != theirs)
                return $"parted at line {i + 1}:\n  {mine ?? "(ended)"}\n  {theirs ?? "(ended)"}";
        }
        return null;
    }

    void Write()
    {
        var bodies = Scenes.All<Body>();
        ulong digest = 14695981039346656037;
        foreach (var body in bodies)
        {
            Mix(ref digest, body.self.path);
            Mix(ref digest, BitConverter.SingleToUInt32Bits(body.position.X));
            Mix(ref digest, BitConverter.SingleToUInt32Bits(body.position.Y));
        }
        foreach (var bubble in Scenes.All<TalkBubble>())
        {
            if (bubble.self.activeInHierarchy && bubble.self.Find("bubble/text")?.Get<Label>() is { } said)
                Mix(ref digest, said.text);
        }
        var keys = string.Join(',', kKeys.Where(Devices.keyboard.IsHeld));
        string place = Situation.inPlay && PlayMgr.ins.player.exploreIns is { } her
            ? $"{her.position.X:R},{her.position.Y:R} in {PlayMgr.ins.player.inTile?.findName ?? "none"}"
            : "-";
        string held = string.Join(',', Situation.locks);
        string talk = Situation.inPlay && PlayMgr.ins.interactionTalker.IfExists() is { } talker ? talker.self.name : "-";
        string waits = (Situation.awaitsSubmit ? "page " : "") + (Situation.offersChoice ? "choice" : "");
        lines_.Write($"{Clock.frame} keys {keys} | {Situation.screen?.GetType().Name ?? "none"} | {place} | locks {held} | talk {talk}");
        lines_.Write($" {waits}| draws {chance_.draws}");
        lines_.Write($" | bodies {bodies.Count} {digest:x16}\n");
    }

    static void Mix(ref ulong digest, string text)
    {
        foreach (char each in text)
            Mix(ref digest, each);
    }

    static void Mix(ref ulong digest, uint value) => digest = (digest ^ value) * 1099511628211;

    /// <summary>The same draws as the run's own chance from that seed, counted.</summary>
    sealed class CountedChance(int seed) : Random(seed)
    {
        public long draws { get; private set; }

        public override int Next() => Count(base.Next());
        public override int Next(int max) => Count(base.Next(max));
        public override int Next(int min, int max) => Count(base.Next(min, max));
        public override long NextInt64() => Count(base.NextInt64());
        public override long NextInt64(long max) => Count(base.NextInt64(max));
        public override long NextInt64(long min, long max) => Count(base.NextInt64(min, max));
        public override double NextDouble() => Count(base.NextDouble());
        public override float NextSingle() => Count(base.NextSingle());

        T Count<T>(T drawn)
        {
            draws++;
            return drawn;
        }
    }
}
