using static Tuvik.InputMgr.Action;

namespace Tuvik.Autoplay;

/// <summary>
/// The automatic player. It reads the world to find its way and acts through its device alone; the first thing that goes wrong
/// is a <see cref="PlayFailure"/>. Its verbs are those of a walkthrough, and each ends with control back in its hands.
/// </summary>
public sealed partial class Pilot : Controls
{
    /// <summary>Seconds that the longest scene may take.</summary>
    const float kLongestScene = 240;

    /// <summary>Frames of unbroken control after which a scene counts as over: one may hand over to the next.</summary>
    const int kQuietFrames = 12;

    readonly HashSet<string> heard_ = [];

    /// <summary>Takes the seat at this thread's run.</summary>
    public Pilot(Using device, Action run_frame) : base(device, run_frame)
    {
        stepped += watchdog.Check;
        Audio.started += instance => heard_.Add(instance.sound.path);
        PlugIn();
    }

    public Watchdog watchdog { get; } = new();

    public static bool Flag(string key) => Game.ins.GlobalVar.GetFlag(key);

    public static int Count(string key) => Game.ins.GlobalVar.GetCount(key);

    public static bool HasItem(string key) => player.GetItem(key) is not null;

    /// <summary>On the current area's map or in its bag.</summary>
    public static bool HasTile(string tile) => world.GetTile(tile) is not null;

    public static TileModel Tile(string name) => world.GetTile(name) ?? throw new PlayFailure($"there is no tile {name}");

    /// <summary>Whether that object of that tile is there to be seen.</summary>
    public static bool Sees(string tile, string path) => world.GetMapTile(tile)?.exploreRoot is not null && Find(tile, path) is not null;

    /// <summary>The thing on whichever copy of the tile shows it; a copy whose scene is not built yet has nothing to show.</summary>
    static SceneObject? Find(string tile, string path) => world.currentArea.mapTiles.Where(copy => copy.findName == tile)
        .Prepend(Tile(tile)).Select(copy => copy.exploreRoot is null ? null : copy.FindTransform(path))
        .FirstOrDefault(found => found is { activeInHierarchy: true });

    /// <summary>Whether every copy of the tile on the map has its scene built, so that what it shows can be looked for.</summary>
    static bool Built(string tile) =>
        world.currentArea.mapTiles.Where(copy => copy.findName == tile).All(copy => copy.exploreRoot is not null);

    /// <summary>Every copy of a tile that the world holds, on the map and in the bag.</summary>
    public static List<TileModel> CopiesOf(string tile) =>
        [.. world.currentArea.mapTiles.Concat(world.currentArea.bagTiles).Where(each => each.findName == tile)];

    /// <summary>Reads and watches whatever is going on, until control is back or a choice is offered.</summary>
    public void Watch()
    {
        int quiet = 0;
        WatchUntil(() => Situation.offersChoice || (quiet = Situation.hasControl ? quiet + 1 : 0) > kQuietFrames, "control back");
    }

    public void WatchUntil(Func<bool> reached, string what)
    {
        Lean(0, 0);
        Repeat(() => { if (Situation.hasControl) Step(); else ReadPage(); }, reached, kLongestScene, what);
    }

    protected override void AwaitTurn() => Watch();

    /// <summary>Walks up to somebody, talks to the end, and answers each choice that is offered by its place in the list.</summary>
    public void TalkTo(string tile, string who, params int[] choices)
    {
        Address(tile, who);
        foreach (int choice in choices)
        {
            Watch();
            Choose(choice);
        }

        Watch();
        Expect(!Situation.offersChoice, $"no further choice from {who}");
    }

    public void Use(string tile, string thing) => TalkTo(tile, thing);

    /// <summary>
    /// Walks up to somebody or something and presses submit; what follows is left to the caller. Whoever comes into her reach
    /// before the key goes down is not pressed onto, and whoever comes in as it goes down (the owlet that follows her) answers
    /// instead: then that talk is heard out, and she goes again.
    /// </summary>
    public void Address(string tile, string path)
    {
        for (int tries = 1; ; tries++)
        {
            var target = Approach(tile, path);
            Until(() => !Game.ins.input.IsSubmitInCooldown() && !player.control.HoldsPressFor(target));
            // One that wanders may have walked in as she waited to press: she walks up to the target again rather than speak
            // to it.
            if (player.control.GetInteractTarget() != target)
            {
                Expect(tries < 5, $"{path} on {tile} to stay meant until she presses");
                continue;
            }
            Tap(Submit);
            Step();
            if (PlayMgr.ins.interactionObject.IfExists() is not { } answered || answered == target.self)
                return;
            Expect(tries < 5, $"{path} on {tile} to answer rather than {answered.path}");
            Watch();
        }
    }

    public void Choose(int idx)
    {
        var menu = ui.actionMenu ?? throw new PlayFailure("no choice is offered");
        Pass(0.5f);
        Pick(menu.items[idx], () => menu.items[menu.currentIdx]);
        Until(() => !menu.Exists(), 5, "the choice to be taken");
    }

    /// <summary>Opens the item bag at an item, to look at it there.</summary>
    public void OpenBagAt(string item)
    {
        CloseMap();
        Press(OpenBag);
        Select(ui.itemUi, player.GetItems().FindIndex(each => each.data.key == item));
    }

    /// <summary>Opens the item bag, uses an item that has something to show, and looks at it.</summary>
    public void Consult(string item)
    {
        OpenBagAt(item);
        if (device == Using.Pointer)
            Click(ui.mobileUi.bagUse);
        else
            Press(Submit);
        Expect(Situation.awaitsSubmit, $"{item} to show something");
        // She reads what it shows, as a player would, before she puts it away.
        Pass(1.5f);
        Watch();
    }

    /// <summary>Waits for a sound to begin.</summary>
    public void Listen(string sound, float limit = 30)
    {
        heard_.Clear();
        Until(() => heard_.Contains(sound), limit, $"the sound {sound}");
    }

    /// <summary>Clicks on an entry of an upright list, or steps to it and submits.</summary>
    void Pick(SceneObject entry, Func<SceneObject?> current)
    {
        if (device == Using.Pointer)
        {
            Click(entry);
            return;
        }

        static float Height(SceneObject? row) => row?.Need<Widget>().screenCenter.Y ?? float.MaxValue;
        Repeat(() => Nudge(0, Height(entry) > Height(current()) ? 1 : -1), () => current() == entry, 10, $"the entry {entry.name}");
        Press(Submit);
    }
}
