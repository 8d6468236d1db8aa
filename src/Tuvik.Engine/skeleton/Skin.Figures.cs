using System.Xml.Linq;

namespace Tuvik.Engine;

// Figures: for each view, the groups of this skin and its bases that draw the slots, and the joints as the skins move them.
public sealed partial class Skin
{
    /// <summary>
    /// A group of some skin in the line of bases that draws a slot, or one variant of it, for a view: where it stands in its
    /// skin's document, with what making a figure reads of it, so that a figure is made without the document.
    /// </summary>
    sealed record Group(
        Skin skin, string view, string slot, int variant, int element, string? bone, string? behind, string? over, bool blank);

    readonly List<Group> groups_ = [];
    readonly Dictionary<(string view, int bone), Vector2> moved_joints_ = [];
    Dictionary<string, Lazy<Figure>> figures_ = [];

    /// <summary>The joints of each view as this skin and its bases move them, worked out once: every picture needs them.</summary>
    readonly Dictionary<string, Vector2[]> joints_ = [];

    /// <summary>This skin and its bases, nearest first.</summary>
    IEnumerable<Skin> line => base_ is null ? [this] : base_.line.Prepend(this);

    internal Figure? FindFigure(string view) => figures_.GetValueOrDefault(view)?.Value;

    /// <summary>Whether the figure of that view has been made, by a frame or by the worker of <see cref="Prepare"/>.</summary>
    internal bool HasFigure(string view) => figures_.GetValueOrDefault(view)?.IsValueCreated == true;

    int prepared_;

    /// <summary>
    /// Has a worker make the figure of every view and all their pictures, those of <paramref name="first"/> first, so that a
    /// part or a view first shown in the middle of play costs its frame nothing. Once for the skin. The figure of the first
    /// view is made here, as the pose that asks for it shows it at once; the others are the worker's, and a frame that turns
    /// to one that the worker is still making waits for that figure alone. Each picture, once parsed, is made known to the
    /// display, which makes a small one of it at once: a view first turned to in the middle of play then has every part to
    /// draw.
    /// </summary>
    internal void Prepare(string first = Rig.kMainView)
    {
        if (Interlocked.Exchange(ref prepared_, 1) != 0)
            return;
        if (figures_.TryGetValue(first, out var shown))
            _ = Made(shown);
        ThreadPool.QueueUserWorkItem(static job =>
        {
            foreach (var view in job.skin.rig.views.OrderBy(view => view != job.first))
            {
                // A figure with a mistake throws it again where the game asks for it.
                if (job.skin.figures_.GetValueOrDefault(view) is not { } lazy || Made(lazy) is not { } figure)
                    continue;
                foreach (var picture in figure.parts.SelectMany(part => part.pictures))
                {
                    try
                    {
                        if (picture?.sprite.Value is { } sprite)
                            job.foreseer?.Enqueue(sprite);
                    }
                    catch (Exception)
                    {
                        // Kept by the picture, and reported where it is first drawn.
                        picture!.failed = true;
                    }
                }
            }
        }, (skin: this, first, foreseer: Drawing.foreseer), preferLocal: false);
    }

    /// <summary>The views whose figures have been handed to a worker by <see cref="FigureAside"/>, since they were last let go.</summary>
    readonly HashSet<string> aside_ = [];

    /// <summary>
    /// Has a worker make the figure of that view, without its pictures, once: for a skeleton enabled in front of a display,
    /// which is posed only as a frame first draws it or reads its bones, often many frames on. That frame then finds the
    /// figure made, or waits for the worker to finish it; one that comes before the worker begins makes it itself. Asked
    /// on the game's thread.
    /// </summary>
    internal void FigureAside(string view)
    {
        if (figures_.GetValueOrDefault(view) is { IsValueCreated: false } figure && aside_.Add(view))
            ThreadPool.QueueUserWorkItem(static figure => Made(figure), figure, preferLocal: false);
    }

    static Figure? Made(Lazy<Figure> figure)
    {
        try
        {
            return figure.Value;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Makes every picture of every view that has been parsed so far known to the painter's display.</summary>
    internal void Foresee(Painter painter)
    {
        foreach (var (_, figure) in figures_)
        {
            if (!figure.IsValueCreated || figure.Value is not { } made)
                continue;
            foreach (var part in made.parts)
            {
                foreach (var picture in part.pictures)
                {
                    if (picture is { sprite.IsValueCreated: true })
                        painter.Foresee(picture.sprite.Value);
                }
            }
        }
    }

    /// <summary>Figures are made on the game's thread and on workers: one at a time, as they fill what skins and bases share.</summary>
    static readonly Lock making_ = new();

    /// <summary>
    /// Lets every skin of the run that no skeleton or skeleton widget shows, nor builds on, let go of the figures and
    /// pictures made of it, as though it had never been shown: for a turn of the play after which what it showed is not
    /// shown again, as the ending's tour of the lands' people. A skin shown again makes them anew. It walks every scene, so it
    /// is not for every frame. Answers how many skins let go.
    /// </summary>
    public static int LetGoOfUnshown()
    {
        var shown = new HashSet<Skin>();
        foreach (var skin in Skeletons.made.Select(skeleton => skeleton.skin)
            .Concat(Scenes.All<SkeletonWidget>(include_inactive: true).Select(widget => widget.skin)))
            shown.UnionWith(skin?.line ?? []);
        int let_go = 0;
        foreach (var skin in Assets.Loaded<Skin>())
        {
            if (!shown.Contains(skin) && skin.LetGoOfPictures())
                let_go++;
        }
        return let_go;
    }

    /// <summary>
    /// Lets go of its figures and pictures, unless none was made, and has the display forget the pictures, which it would keep
    /// otherwise with their drawings until the pages that hold them were given up. A worker still making them for it goes on
    /// into what was let go: the next to show the skin makes its own.
    /// </summary>
    bool LetGoOfPictures()
    {
        lock (making_)
        {
            if (sprites_.Count == 0 && !figures_.Values.Any(figure => figure.IsValueCreated))
                return false;
            foreach (var sprite in sprites_.Values)
            {
                if (sprite.IsValueCreated)
                    sprite.Value.Forget();
            }
            figures_ = rig.views.ToDictionary(view => view, view => new Lazy<Figure>(() => MakeFigure(view)));
            aside_.Clear();
            sprites_ = [];
            prepared_ = 0;
            Volatile.Write(ref markup_, null);
            return true;
        }
    }

    /// <summary>This skin's groups by view and slot, each in the order written.</summary>
    Dictionary<(string view, string slot), List<Group>>? groups_by_view_;

    Dictionary<(string view, string slot), List<Group>> GroupsByView()
    {
        if (groups_by_view_ is null)
        {
            groups_by_view_ = [];
            foreach (var group in groups_)
            {
                if (!groups_by_view_.TryGetValue((group.view, group.slot), out var groups))
                    groups_by_view_[(group.view, group.slot)] = groups = [];
                groups.Add(group);
            }
        }
        return groups_by_view_;
    }

    Figure MakeFigure(string view)
    {
        lock (making_)
            return MakeFigureOnce(view);
    }

    Figure MakeFigureOnce(string view)
    {
        List<(string name, int bone)> order = [], main = [];
        foreach (var listed_slot in rig.order)
        {
            if (listed_slot.view == view)
                order.Add((listed_slot.slot, listed_slot.bone));
            if (listed_slot.view == Rig.kMainView)
                main.Add((listed_slot.slot, listed_slot.bone));
        }
        var listed = order.Count > 0 ? order : main;
        var slots = new List<(string name, int bone)>(listed);
        var listed_bones = new HashSet<int>();
        var listed_names = new HashSet<string>();
        foreach (var (name, bone) in listed)
        {
            listed_bones.Add(bone);
            listed_names.Add(name);
        }

        // The groups that draw each slot, from the farthest base to this skin, slots in the order first drawn.
        Skin[] skins = [.. line];
        var drawn = new Dictionary<string, List<Group>>();
        var drawn_order = new List<string>();
        for (int s = skins.Length - 1; s >= 0; s--)
        {
            foreach (var group in skins[s].groups_)
            {
                if (group.view != view && group.view != Rig.kMainView)
                    continue;
                if (!drawn.TryGetValue(group.slot, out var groups))
                {
                    drawn[group.slot] = groups = [];
                    drawn_order.Add(group.slot);
                }
                groups.Add(group);
            }
        }
        foreach (string slot in drawn_order)
        {
            var groups = drawn[slot];
            bool left_out = !listed_names.Contains(slot) && main.Exists(s => s.name == slot);
            if (!left_out || groups.Exists(group => group.view == view))
                Place(groups, slots, listed_bones);
        }
        var found = new Figure.Picture?[rig.variants.Count];
        var known = new bool[found.Length];
        var parts = new Figure.Part[slots.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            var slot = slots[i];
            parts[i] = new Figure.Part(slot.name, slot.bone, rig.slotChannels[slot.name], Pictures(skins, slot, view, found, known));
        }
        return new Figure(rig, view, unit_, Joints(view), parts);
    }

    void Place(List<Group> groups, List<(string name, int bone)> slots, HashSet<int> listed_bones)
    {
        string name = groups[0].slot;
        int place = slots.FindIndex(slot => slot.name == name);
        string? carrier = null;
        foreach (var group in groups)
            carrier = group.bone ?? carrier;
        int bone = carrier is not null
            ? rig.RequireBone(carrier)
            : place >= 0 ? slots[place].bone : Math.Max(rig.BoneIndex(name), 0);
        slots.RemoveAll(slot => slot.name == name);
        if (place < 0)
            place = bone > 0 && listed_bones.Contains(bone) ? slots.FindLastIndex(slot => slot.bone == bone) + 1 : slots.Count;
        foreach (var group in groups)
        {
            string? behind = group.behind, neighbour = behind ?? group.over;
            if (slots.FindIndex(slot => slot.name == neighbour) is >= 0 and var beside)
                place = behind is not null ? beside : beside + 1;
        }
        slots.Insert(place, (name, bone));
    }

    /// <summary>
    /// Looks through the skins from the nearest, each in the view and then in the side view. The first default found ends the
    /// search, so that a redrawn part never shows its forerunner's variants. <paramref name="found"/> and
    /// <paramref name="known"/> are room for the search, one of each for a figure.
    /// </summary>
    Figure.Picture?[] Pictures(Skin[] skins, (string name, int bone) slot, string view, Figure.Picture?[] found, bool[] known)
    {
        Array.Clear(found);
        Array.Clear(known);
        foreach (var skin in skins)
        {
            var by_view = skin.GroupsByView();
            for (int pass = 0; pass < 2; pass++)
            {
                if (!by_view.TryGetValue((pass == 0 ? view : Rig.kMainView, slot.name), out var groups))
                    continue;
                foreach (var group in groups)
                {
                    if (known[group.variant])
                        continue;
                    (found[group.variant], known[group.variant]) = (group.blank ? null : Picture(group, slot.bone), true);
                }
                if (known[Rig.kDefaultVariant])
                    break;
            }
            if (known[Rig.kDefaultVariant])
                break;
        }
        (found[Rig.kNoVariant], known[Rig.kNoVariant]) = (null, true);
        var plain = found[Rig.kDefaultVariant];
        var pictures = new Figure.Picture?[found.Length];
        for (int variant = 0; variant < pictures.Length; variant++)
            pictures[variant] = known[variant] ? found[variant] : plain;
        return pictures;
    }

    Figure.Picture Picture(Group group, int bone)
    {
        var joints = group.skin.Joints(group.view);
        return new Figure.Picture(
            SpriteOf(group), bone < joints.Length ? joints[bone] : Joints(group.view)[bone], $"{name}/{group.slot}");
    }

    /// <summary>
    /// The rig's joints for the view, as the skins have moved them; a bone follows its parent's move unless it has its own.
    /// </summary>
    Vector2[] Joints(string view)
    {
        if (!joints_.TryGetValue(view, out var joints))
            joints_[view] = joints = MoveJoints(view);
        return joints;
    }

    Vector2[] MoveJoints(string view)
    {
        var joints = new Vector2[rig.bones.Count];
        var shifts = new Vector2[joints.Length];
        for (int bone = 0; bone < joints.Length; bone++)
        {
            Vector2 in_side = rig.joints[(Rig.kMainView, bone)], in_view = rig.joints.GetValueOrDefault((view, bone), in_side);
            shifts[bone] = bone > 0 ? shifts[rig.bones[bone].parent] : Vector2.Zero;
            foreach (var skin in line.Reverse())
            {
                if (skin.moved_joints_.TryGetValue((view, bone), out var moved))
                    shifts[bone] = moved - in_view;
                else if (skin.moved_joints_.TryGetValue((Rig.kMainView, bone), out moved))
                    shifts[bone] = moved - in_side;
            }
            joints[bone] = in_view + shifts[bone];
        }
        return joints;
    }
}
