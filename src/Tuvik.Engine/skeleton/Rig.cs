namespace Tuvik.Engine;

/// <summary>
/// Bones, slots, views and animations. A derived rig only appends to its base's tables, so the base's animations, which
/// name channels by number, serve both.
/// </summary>
public sealed class Rig
{
    public const string kMainView = "side";
    internal const int kX = 0, kY = 1, kRotation = 2, kScaleX = 3, kScaleY = 4, kFade = 5;
    internal const int kAlpha = 0, kShow = 1, kLayer = 2;
    internal const int kDefaultVariant = 0, kNoVariant = 1;

    internal enum Blend { Plain, Angle, Step }

    /// <summary>A parent always comes before its children.</summary>
    internal readonly List<(string name, int parent, int channel)> bones;
    internal readonly List<(float rest, Blend blend)> channels;
    internal readonly List<string> variants;
    internal readonly Dictionary<string, int> slotChannels;
    internal readonly Dictionary<(string view, int bone), Vector2> joints;
    internal readonly List<(string view, string slot, int bone)> order;
    internal readonly Dictionary<(string name, string view), Anim> anims;
    internal readonly List<string> viewNames;

    /// <summary>Bones that bend only at their joints, as a cut-out's pinned pieces do: none of them is ever scaled.</summary>
    internal readonly HashSet<int> limbs;

    internal Rig(Rig? parent)
    {
        bones = [.. parent?.bones ?? []];
        channels = [.. parent?.channels ?? []];
        variants = [.. parent?.variants ?? ["default", "none"]];
        slotChannels = new(parent?.slotChannels ?? []);
        joints = new(parent?.joints ?? []);
        order = [.. parent?.order ?? []];
        anims = new(parent?.anims ?? []);
        viewNames = [.. parent?.viewNames ?? [kMainView]];
        limbs = [.. parent?.limbs ?? []];
        mix = parent?.mix ?? 0.12f;
        if (parent is null)
            joints[(kMainView, AddBone("root", -1))] = Vector2.Zero;
    }

    /// <summary>Seconds over which one animation blends into the next.</summary>
    public float mix { get; internal set; }

    public IReadOnlyList<string> views => viewNames;

    public IEnumerable<string> animNames => anims.Keys.Select(key => key.name).Distinct();

    /// <summary>The form of an animation that a view plays: its own, else the plain one.</summary>
    public Anim? FindAnim(string name, string view = kMainView) =>
        anims.GetValueOrDefault((name, view)) ?? anims.GetValueOrDefault((name, kMainView));

    public bool HasSlot(string name) => slotChannels.ContainsKey(name);

    internal int BoneIndex(string name)
    {
        for (int index = 0; index < bones.Count; index++)
        {
            if (bones[index].name == name)
                return index;
        }
        return -1;
    }

    internal int RequireBone(string name) =>
        BoneIndex(name) is >= 0 and var bone ? bone : throw new FormatException($"there is no bone \"{name}\"");

    internal int AddBone(string name, int parent)
    {
        bones.Add((name, parent, channels.Count));
        // One by one: adding a span of them runs the framework's code over it, which no precompiled image holds.
        channels.Add((0, Blend.Plain));
        channels.Add((0, Blend.Plain));
        channels.Add((0, Blend.Angle));
        channels.Add((1, Blend.Plain));
        channels.Add((1, Blend.Plain));
        channels.Add((1, Blend.Plain));
        return bones.Count - 1;
    }

    internal void AddSlot(string name)
    {
        if (slotChannels.TryAdd(name, channels.Count))
        {
            channels.Add((1, Blend.Plain));
            channels.Add((kDefaultVariant, Blend.Step));
            channels.Add((0, Blend.Step));
        }
    }

    internal int Variant(string name) => Intern(variants, name);

    internal void AddView(string name) => Intern(viewNames, name);

    static int Intern(List<string> names, string name)
    {
        if (!names.Contains(name))
            names.Add(name);
        return names.IndexOf(name);
    }
}
