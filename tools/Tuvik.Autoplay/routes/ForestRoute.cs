using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;
using static Tuvik.Game.Dir;

namespace Tuvik.Autoplay;

/// <summary>
/// The Hollowmere as it is meant to be played, from the river bank to the road to the city. Almost every edge is trees, so any
/// tile goes down beside any other: the puzzles are where a tile lies, how it is turned and which way Tuvik walks out of it.
/// </summary>
/// <remarks>
/// The puzzle, step by step, and why each step is fair (cells count from the bank, x right and y up):
/// <list type="number">
/// <item>The owls. Pell draws a ring with a dot in it and Wendel says it plainly: the mother tree stood in the middle of eight.
/// He hands over her trunk and the birch glade; the trunk is where Burl sleeps, and any cell beside the bank will do.</item>
/// <item>The marked path (two copies). On entering a copy a blaze shows on one of the three other trees; the blaze is on the
/// tile, so it turns with it, and the other copy must be laid beyond it. The copy just left always lies on the side one came
/// in by, which is never the blazed one: each pass asks for one move. Wendel's finger, at the second pass, is always wrong,
/// and Burl says so before it happens. Four passes drop the root arch (363#), story 1's place.</item>
/// <item>The arrow track (three copies), a track from the bottom edge to the right edge: on along it, on, back, off it. The
/// arrow on the post shows each side, so nothing is hidden; the third copy saves a move now and then. Four passes drop the
/// left bough (364#), story 2's place.</item>
/// <item>The fog hollow. Tod says it and Burl repeats it: out only through its own bottom edge, while that edge faces west,
/// then north, then east, then south. One turn of the hollow before each exit; a wrong exit only starts it again. It drops
/// the fern dell and the two copies of the wave wood where Tuvik steps out the fourth time.</item>
/// <item>The wave wood (two copies). The willows lean west, west, east, east: world sides, so turning a copy does nothing and
/// the other copy must be moved to the side of the lean. Four passes drop the nest bough (369#), story 3's place.</item>
/// <item>Loam's tunnels. Each mouth's colour is its kind, and every mouth must meet one of its own colour; the hub's three
/// mouths leave one layout up to turning the whole. Loam breaks out of the soil pile with the last two roots.</item>
/// <item>The mother tree. Nine cards that make one picture, none turned, as the ring with the dot said: the trunk in the
/// middle. The crown's pieces have leaves to their top edge and the roots soil to their bottom, so up is plain.</item>
/// </list>
/// From "owl's story" on, the legs of <see cref="ForestTunnelsAndTree"/>: Loam's tunnels, the picture, the planting and the
/// farewell, which ends where the way to the city is asked for.
/// </remarks>
public static class ForestRoute
{
    public const string kBank = "v2.301#", kTrunk = "v2.365#", kBirches = "v2.311#", kMarkedPath = "v2.321#";
    public const string kRootArch = "v2.363#", kCrownTop = "v2.368#", kStumpRing = "v2.315#", kArrowTrack = "v2.331#";
    public const string kLeftBough = "v2.364#", kFogHollow = "v2.318#", kTreeHole = "v2.343#", kFernDell = "v2.313#";
    public const string kWaveWood = "v2.314#", kNests = "v2.369#", kCrownLeft = "v2.367#", kRightBough = "v2.366#";
    public static readonly string[] kTunnels = ["v2.351#", "v2.352#", "v2.353#", "v2.354#", "v2.355#", "v2.356#"];

    public static readonly Route kRoute = new("forest",
    [
        new("bank", Land),
        new("owls", MeetTheOwls),
        new("watcher awake", WakeTheWatcher),
        new("marked path", WalkTheMarkedPath),
        new("eagle's story", HearTheEaglesStory),
        new("arrow track", WalkTheArrowTrack),
        new("fox's and bear's story", HearTheFoxsAndBearsStory),
        new("fog hollow", WalkTheFogHollow),
        new("wave wood", WalkTheWaveWood),
        new("owl's story", HearTheOwlsStory),
        .. ForestTunnelsAndTree.kLegs,
    ])
    {
        runSetting = "run settings/forest",
        openLedger = () => new ForestLedger().Audit,
    };

    public static void Land(Pilot play)
    {
        play.Watch();
        Expect(Count("chapter") == 3 && PlayMgr.ins.canUseMap && HasItem("round book"), "the downs' map and book");
        Expect(player.inTile?.findName == kBank, "on the river bank");
    }

    public static void MeetTheOwls(Pilot play)
    {
        play.TalkTo(kBank, "owl man start");
        Expect(HasTile(kTrunk) && HasTile(kBirches), "the trunk and the birch glade from Wendel");
        play.TalkTo(kBank, "owlet");
        Expect(Tile(kBank).FindTransform("owlet")!.Need<InteractControl>().currentBlockName == "follow", "Tuft along");
    }

    public static void WakeTheWatcher(Pilot play)
    {
        play.Lay(kTrunk, beside: kBank, on: RIGHT);
        play.TalkTo(kTrunk, "watcher");
        Expect(Copies(kMarkedPath) == 2, "both copies of the marked path");
        Expect(Tile(kTrunk).FindTransform("watcher")!.Need<InteractControl>().currentBlockName == "mark trail", "the clue again");
    }

    /// <summary>
    /// Into one copy from the trunk, then out past each blaze into the other copy, which is carried beyond the blaze first.
    /// Wendel turns up halfway and points; he is heard out, and then the blaze is followed all the same.
    /// </summary>
    public static void WalkTheMarkedPath(Pilot play)
    {
        WalkTrail(play, kMarkedPath, "forest trail mark solved", copy =>
        {
            if (Sees(kMarkedPath, "owl man"))
                play.TalkTo(kMarkedPath, "owl man");
            return BlazedSide(copy);
        });
        Expect(Flag("forest owl man trail mark seen"), "Wendel met halfway");
        play.Use(kMarkedPath, "drop tile #363");
        Expect(HasTile(kRootArch), "the root arch");
    }

    /// <summary>Burl asks for the root arch on the map first; then he takes her there, and Aerie comes to tell it with him.</summary>
    public static void HearTheEaglesStory(Pilot play)
    {
        play.TalkTo(kTrunk, "watcher");
        Expect(Block(kTrunk, "watcher") == "root", "Burl asks for the root arch to be laid first");
        play.Lay(kRootArch, beside: kTrunk);
        play.TalkTo(kTrunk, "watcher");
        Expect(Copies(kArrowTrack) == 3 && HasTile(kCrownTop) && HasTile(kStumpRing), "the arrow track, the crown's top and the stump ring");
        Expect(player.inTile?.findName == kTrunk && Block(kTrunk, "watcher") == "arrow trail", "back at the trunk, the clue again");
    }

    /// <summary>
    /// From the trunk into one copy, then out by each arrow into another copy. Tod and Brum meet halfway, as she comes in.
    /// </summary>
    public static void WalkTheArrowTrack(Pilot play)
    {
        WalkTrail(play, kArrowTrack, TrailArrow.kGlobalSolveKey, copy =>
        {
            if (Sees(kArrowTrack, "hug adventurers"))
                play.WalkUpTo(kArrowTrack, "hug adventurers");
            return ArrowSide(copy);
        });
        Expect(Flag(ForestHugAdventures.kSeenFlag), "Tod and Brum met halfway");
        PickUpTheBough(play);
    }

    public static void PickUpTheBough(Pilot play)
    {
        play.Use(kArrowTrack, "drop tile #364");
        Expect(HasTile(kLeftBough), "the left bough");
    }

    public static void HearTheFoxsAndBearsStory(Pilot play)
    {
        play.Lay(kLeftBough, beside: kTrunk);
        play.TalkTo(kTrunk, "watcher");
        Expect(HasTile(kFogHollow) && HasTile(kTreeHole), "the fog hollow and the bear's old hole");
        Expect(player.inTile?.findName == kTrunk && Block(kTrunk, "watcher") == "fog hollow", "back at the trunk, the clue again");
    }

    /// <summary>
    /// Out by the hollow's own bottom edge four times, turned first so that it faces west, north, east and south in turn, onto
    /// the birch glade each time; back in between. The fourth step drops three tiles onto the glade.
    /// </summary>
    public static void WalkTheFogHollow(Pilot play)
    {
        var (hollow, glade) = (Tile(kFogHollow), Tile(kBirches));
        if (player.inTile != hollow)
        {
            play.Lay(hollow, Tile(kTrunk));
            play.GoTo(hollow);
        }
        foreach (var (side, step) in new[] { LEFT, TOP, RIGHT, BOTTOM }.Select((side, i) => ((int)side, i)))
        {
            if (step > 0)
                play.Cross(glade, hollow);
            play.Spin(hollow, MyHelper.GetRotateTimesClamped(side - (int)BOTTOM));
            play.LeaveBy(side, onto: glade);
            Expect(Count(TrailDirSequence.kGlobalCountKey) == step + 1, $"step {step + 1} out of the hollow");
        }
        Expect(Flag(TrailDirSequence.kGlobalSolveKey), "the hollow walked");
        while (Sees(kBirches, "drop tile #313") || Sees(kBirches, "drop tile #314"))
            play.Use(kBirches, Sees(kBirches, "drop tile #313") ? "drop tile #313" : "drop tile #314");
        Expect(HasTile(kFernDell) && Copies(kWaveWood) == 2, "the fern dell and both copies of the wave wood");
    }

    /// <summary>The willows' lean is the world's: the other copy is carried west, west, east, east of the one she is in.</summary>
    public static void WalkTheWaveWood(Pilot play)
    {
        WalkTrail(play, kWaveWood, "forest trail tree dir solved", LeanSide);
        play.Use(kWaveWood, "drop tile #369");
        Expect(HasTile(kNests), "the bough full of nests");
    }

    public static void HearTheOwlsStory(Pilot play)
    {
        play.Lay(kNests, beside: kTrunk);
        play.TalkTo(kTrunk, "watcher");
        Expect(HasTile(kCrownLeft) && HasTile(kRightBough) && kTunnels.All(HasTile), "the crown's left, the right bough, the tunnels");
        Expect(player.inTile?.findName == kTrunk && Block(kTrunk, "watcher") == "tunnels", "back at the trunk, the clue again");
    }

    /// <summary>
    /// Lays the first copy of a trail beside the tile she is in and walks into it; then, until the trail is solved, leaves each
    /// copy by the world side that is valid there, carrying another copy beyond it first when none lies there. The side is
    /// asked for on coming into each copy, so the question may first meet whoever has turned up there.
    /// </summary>
    public static void WalkTrail(Pilot play, string trail, string solved, Func<TileModel, int> valid_side)
    {
        var first = CopiesOf(trail).OrderBy(copy => copy.onMap ? 0 : 1).First();
        if (player.inTile?.findName != trail)
        {
            play.Lay(first, player.inTile!);
            play.GoTo(first);
        }
        while (!Flag(solved))
        {
            int side = valid_side(player.inTile!);
            Expect(side >= 0, $"a way out of {trail}");
            play.LeaveBy(side);
            play.Watch();
        }
        play.Watch();
    }

    /// <summary>The world side of the blazed tree, of the post's arrow, and of the willows' lean, in the copy given.</summary>
    public static int BlazedSide(TileModel copy) => ValidSide(copy, copy.FindTransform("trail mark")!.Need<TrailMark>().validLeaveDir);

    public static int ArrowSide(TileModel copy) => ValidSide(copy, copy.FindTransform("trail arrow")!.Need<TrailArrow>().validLeaveDir);

    public static int LeanSide(TileModel copy) => copy.FindTransform("trail dir")!.Need<TrailDir>().validLeaveWorldDir;

    /// <summary>The world side of one tile on which its neighbour lies.</summary>
    public static int SideOf(TileModel tile, TileModel neighbour) => Enumerable.Range(0, Cells.kSides)
        .First(side => Cells.Beside(tile.map_idx_x, tile.map_idx_y, side) == (neighbour.map_idx_x, neighbour.map_idx_y));

    /// <summary>A side of the tile's own turned into the world's.</summary>
    static int ValidSide(TileModel tile, int own_side)
    {
        Expect(own_side >= 0, $"a way out of {tile.findName}");
        return tile.GetWorldSpaceDir(own_side);
    }

    public static string Block(string tile, string who) => Tile(tile).FindTransform(who)!.Need<InteractControl>().currentBlockName;

    /// <summary>How many tiles of that name the forest holds, on the map and in the bag: a trail is a tile in copies.</summary>
    public static int Copies(string tile) =>
        world.GetArea("forest") is { } forest ? forest.mapTiles.Concat(forest.bagTiles).Count(each => each.findName == tile) : 0;

    static Player player => PlayMgr.ins.player;

    static World world => PlayMgr.world;
}
