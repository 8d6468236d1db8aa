using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// The finale from the second return to the Hollowmere: the clans at the mother tree's door, inside with Duverev, up the stair
/// of roots to the treetop, the whole world's map joined land by land, the crown rising into the sky, the cloud, the airship
/// and the grandmother, and the departure that ends the game.
/// </summary>
/// <remarks>
/// Why each step is fair:
/// <list type="number">
/// <item>Duverev, inside the tree, says the stair is over there; the stair is the one thing in the room that looks up.</item>
/// <item>On the crown she says what the map wants, each time she is asked: every tile of a land in one piece, side against
/// side, and "complete" once it is whole; the screen's top says when a land can be completed.</item>
/// <item>Each land's block below is one that the edge rule allows, grown tile by tile from a tile that stays where it is:
/// the Hoarfloe's old light, the oasis's spring with its bound pools, the calm crater's middle.</item>
/// <item>On the cloud she hears the airship first and calls it; the grandmother asks whether to go, and waits if not.</item>
/// </list>
/// </remarks>
public static class FinaleRoute
{
    public const string kBank = "v2.301#", kInside = "901#", kTreetop = "903#", kCloud = "902#";
    public const string kCompleteFlag = "complete map";

    /// <summary>The lands of the map of all tiles, in the order in which it shows them.</summary>
    public static readonly string[] kLands = ["island", "grassland", "forest", "city", "desert", "volcano up", "iceberg"];

    /// <summary>
    /// A block for each land that the edge rule allows, counted from its first tile, in an order in which each tile goes down
    /// beside those laid before it. The slopes are given in their calm forms, which the map turns them into as it shows them.
    /// </summary>
    public static readonly (string tile, int x, int y, int turns)[][] kBlocks =
    [
        [
            ("v3.101#", 0, 0, 0), ("v3.106#", 0, 1, 0), ("v3.121#", -1, 0, 3), ("v3.122#", 1, 0, 0), ("v3.124#", 0, -1, 0),
            ("v3.125#", 0, 2, 2), ("v3.126#", -1, 1, 0), ("v3.128#", 1, 1, 2), ("v3.123#", -2, 1, 1), ("v3.130#", -2, 0, 0),
            ("v3.127#", -3, 0, 0), ("v3.129#", -2, -1, 0), ("v3.154#", -3, -1, 0), ("v3.155#", -2, -2, 0), ("v3.157#", -4, -1, 1),
            ("v3.156#", -5, -1, 0), ("v3.153#", 0, 3, 0), ("v3.152#", 0, 4, 0), ("v3.151#", -1, 3, 0),
        ],
        [
            ("201#", 0, 0, 0), ("203#", 0, 1, 0), ("204#", -1, 0, 0), ("205#", 0, -1, 0), ("206#", 1, 0, 0), ("227#", 0, 2, 2),
            ("230#", -1, 1, 2), ("231#", 1, 1, 2), ("210#", -2, 1, 0), ("211#", -2, 2, 0), ("213#", -3, 1, 0), ("212#", -2, 3, 0),
            ("232#", -3, 2, 0), ("241#", -3, 3, 0), ("243#", -4, 2, 0), ("233#", -2, 0, 0), ("214#", -3, 0, 0), ("207#", -4, 1, 0),
            ("251#", -4, 0, 1), ("252#", -3, -1, 1), ("253#", -5, 0, 3), ("246#", -3, 4, 0), ("236#", -1, -1, 0), ("237#", -5, 1, 2),
            ("238#", -5, 2, 3), ("250#", -6, 0, 0), ("247#", -5, -1, 1), ("245#", -7, 0, 1), ("234#", -1, 2, 3), ("248#", -7, -1, 0),
        ],
        [
            ("v2.301#", 0, 0, 0), ("v2.367#", 0, 1, 0), ("v2.368#", 0, -1, 0), ("v2.369#", 1, 0, 0), ("v2.364#", 0, 2, 0),
            ("v2.365#", -1, 1, 0), ("v2.366#", 1, 1, 0), ("v2.361#", -1, 2, 0), ("v2.362#", -2, 1, 0), ("v2.363#", -1, 3, 0),
            ("v2.311#", -2, 2, 0), ("v2.313#", -2, 3, 0), ("v2.315#", -3, 2, 0), ("v2.316#", -3, 1, 0), ("v2.318#", -2, 0, 0),
            ("v2.321#", -4, 1, 0), ("v2.321#", -3, 0, 0), ("v2.331#", -4, 0, 0), ("v2.331#", -3, -1, 0), ("v2.331#", -2, -1, 0),
            ("v2.314#", -2, -2, 0), ("v2.314#", -1, -1, 0), ("v2.343#", -1, -2, 0), ("v2.356#", -1, -3, 0), ("v2.351#", 0, -2, 0),
            ("v2.353#", 0, -3, 0), ("v2.352#", 1, -2, 0), ("v2.354#", 1, -1, 0), ("v2.355#", 2, -1, 0),
        ],
        [
            ("v4.401#", 0, 0, 0), ("v4.402#", 0, 1, 0), ("v4.405#", -1, 0, 0), ("v4.403#", 0, -1, 0), ("409#", 1, 0, 0),
            ("410#", 0, 2, 0), ("415#", -1, 1, 0), ("v4.406#", 1, 1, 0),
        ],
        [
            ("v2.611#", 0, 0, 0), ("v2.610-2#", 0, 1, 0), ("v2.608-2#", -1, 0, 0), ("v2.606-2#", 0, -1, 0), ("v2.604-2#", 1, 0, 0),
            ("v2.602#", 0, 2, 0), ("v2.601#", -1, 1, 0), ("v2.605#", 1, 1, 0), ("v2.641#", -1, 2, 0), ("v2.642#", -2, 1, 0),
            ("v2.643#", -2, 0, 0), ("v2.644#", -1, -1, 0), ("v2.607#", -3, 0, 0), ("v2.609#", -2, -1, 0), ("v2.612#", -3, -1, 0),
            ("v2.700#", -2, -2, 0),
        ],
        [
            ("v2.745#", 0, 0, 0), ("v2.712#", 0, 1, 0), ("v2.731#", -1, 0, 0), ("v2.732#", 0, -1, 0), ("v2.733#", 1, 0, 0),
            ("v2.734#", 0, 2, 0), ("v2.741#", -1, 1, 0), ("v2.721#", 1, 1, 0), ("v2.747#", -1, 2, 0), ("v2.749#", -1, -1, 0),
            ("v2.748#", -2, -1, 0), ("v2.722#", -2, 0, 3), ("v2.746#", 2, 0, 1),
        ],
        [
            (IcebergRoute.kPillar, 0, 0, 0), (IcebergRoute.kFoot, 0, -2, 2), (IcebergRoute.kBrightIce, 0, -3, 2),
            (IcebergRoute.kHollow, 0, -4, 2), (IcebergRoute.kGlass, -1, 0, 0), (IcebergRoute.kLanding, -2, 0, 0),
            (IcebergRoute.kCamp, 0, 1, 0), (IcebergRoute.kCrackMirror, 0, -1, 0), (IcebergRoute.kFishHead, 1, -1, 0),
            (IcebergRoute.kRidgeMirror, 2, -1, 1), (IcebergRoute.kLighthouse, 2, 0, 0), (IcebergRoute.kWhaleTail, 3, -1, 0),
            (IcebergRoute.kHarbour, 4, -1, 0), (IcebergRoute.kFishTail, 1, -2, 0), (IcebergRoute.kWhaleHead, 2, -2, 0),
            (IcebergRoute.kAukHead, 3, -2, 0), (IcebergRoute.kAukTail, 2, -3, 0),
        ],
    ];

    /// <summary>The second return, as the forest's own route plays it, up to Duverev inside the tree.</summary>
    static readonly Leg[] kReturn = ForestReturn.kTree.legs;

    public static readonly Leg[] kToTheMap =
    [
        .. kReturn,
        new("the treetop", ClimbTheStair),
        new("the map of all tiles", play => OpenTheWholeMap(play, 0)),
    ];

    /// <summary>The ending's scenes, in the order in which it flies over them.</summary>
    static readonly string[] kFriends =
        ["end.forest#", "end.desert#", "end.grass#", "end.volcano#", "end.island#", "end.iceberg#", "end.story#", "end.bye#"];

    /// <summary>From the departure: the friends' scenes and the credits, the letter at home, and the main menu.</summary>
    public static readonly Leg[] kEnding =
    [
        new("the friends", play =>
        {
            // One framed scene for each land, and the goodbye; each tells the ending when it is over. The leg ends as the last
            // of them comes out from under the paper, so that what the milestone shows is the goodbye and not the paper.
            foreach (string scene in kFriends)
                play.WatchUntil(() => Here?.findName == scene && PaperLifted, $"the scene {scene} out from under the paper");
        }),
        new("the letter", ReadTheLastLetter),
        new("the main menu", play =>
        {
            play.WatchUntil(() => Situation.screen is MainMenuState && Unmasked, "the main menu after the end");
            Expect(Game.SaveMgr.global.GetFlag("game complete"), "the game still complete in the shared record");
        }),
    ];

    public static readonly Route kRoute = new("finale",
    [
        .. kToTheMap,
        .. kLands.Select((land, i) => new Leg($"{land} joined", play => JoinLand(play, i))),
        new("the rising", WatchTheRising),
        new("the cloud", WatchTheLanding),
        new("the airship", CallTheAirship),
        new("aboard", GoAboard),
        .. kEnding,
    ])
    { runSetting = "run settings/finale", openLedger = () => new FinaleLedger().Audit };

    /// <summary>Nothing of the screen's white or black mask is left over the picture.</summary>
    static bool Unmasked => Game.ins.ui.screenMask is var mask && (!mask.active || mask.Need<Image>().color.a <= 0);

    /// <summary>The ending's paper, which covers the world while she is carried from one scene to the next, is lifted.</summary>
    static bool PaperLifted => Scenes.Find("ending")?.Find("Canvas/no frame")?.Get<Image>() is { } paper && paper.alpha <= 0;

    static TileModel? Here => Situation.inPlay ? PlayMgr.ins.player.inTile : null;

    /// <summary>The ending flies over the friends to the letter on the doormat; Tuvik reads it and closes it.</summary>
    public static void ReadTheLastLetter(Pilot play)
    {
        play.WatchUntil(() => Situation.inPlay && HasItem(EndingPerform.kLetter), "the letter at home, after the friends and the credits");
        Expect(Here?.findName == "end.mail#", "home, where the letter comes");
        play.WatchUntil(() => !Situation.inPlay || !PlayMgr.ins.ui.IsCustomUiShowing(), "the letter read and closed");
    }

    public static void ClimbTheStair(Pilot play)
    {
        play.Use(kInside, "stair");
        play.WatchUntil(() => Here?.findName == kTreetop && Situation.hasControl, "up the stair of roots");
        play.Watch();
        Expect(PlayMgr.world.currentArea.name == "forest treetop" && Sees(kTreetop, "girl"), "on the crown, Duverev there");
        Expect(Flag("forest treetop reached"), "the crown reached");
    }

    /// <summary>Duverev says how, and on the chosen answer the map of all tiles opens on the island.</summary>
    public static void OpenTheWholeMap(Pilot play, int answer)
    {
        play.TalkTo(kTreetop, "girl", answer);
        play.WatchUntil(() => PlayMgr.ins.inAllTilesMode && PlayMgr.ins.inMap && Situation.hasControl, "the map of all tiles");
        play.Watch();
        Expect(PlayMgr.world.currentArea.name == kLands[0], "the island first");
        Expect(Game.ins.audioMgr.IsBackgroundPlaying("music/cutscene/finale"), "the finale's music");
    }

    /// <summary>Lays a land's block and whatever else the land holds on its map, and completes it once the map says it can.</summary>
    public static void JoinLand(Pilot play, int land)
    {
        Expect(PlayMgr.world.currentArea.name == kLands[land], $"the map shows {kLands[land]}");
        // The mother tree, once whole, moves only as one: the forest is then joined round her as she stands.
        if (PlayMgr.world.currentArea.mapTiles.FirstOrDefault(tile => tile.belongGroup?.data.key == kBigTree) is { } tree)
        {
            JoinAround(play, tree);
            play.WatchUntil(() => PlayMgr.ins.inAllTilesModeCanComplete, $"{kLands[land]} whole");
            Complete(play, land);
            return;
        }
        // Only what lies on the land's map counts: a tile of the block that the player never took, or left in the bag, such as
        // Gus's crossing for one who never went to him, is left out, and the block is joined round its gap.
        var block = Block(land).Where(piece => piece.copy is { onMap: true }).ToArray();
        // The old light stays where it is, so the Hoarfloe is built round it, its floes first put where they touch nothing:
        // left where the chapter left them, some would shut the lighthouse out.
        if (block[0].model.cantPick)
        {
            foreach (var piece in block.Where(piece => piece.model.belongGroup is null && !piece.model.cantPick))
                play.LayApart(piece.tile);
            play.BuildAt(block);
        }
        else
            play.Build(block);
        // What a land's chapters may leave beyond its block, such as the forest's lookout from the first return, goes down
        // beside it; a tile left in the bag does not count.
        var laid = block.Select(piece => piece.model).ToHashSet();
        foreach (var extra in PlayMgr.world.currentArea.mapTiles.Where(tile => !laid.Contains(tile)).ToList())
        {
            var neighbour = laid.FirstOrDefault(tile => TileSolver.Beside(extra, tile).Any());
            Expect(neighbour is not null, $"a place for {extra.findName} beside {kLands[land]}'s block");
            play.Lay(extra, neighbour!);
            laid.Add(extra);
        }
        play.WatchUntil(() => PlayMgr.ins.inAllTilesModeCanComplete, $"{kLands[land]} whole");
        Complete(play, land);
    }

    const string kBigTree = "big tree";

    /// <summary>
    /// Joins every tile of the land to the block that holds the given one, by adjacency: each tile that does not touch the
    /// block yet, the nearest first, goes down in a free cell beside it.
    /// </summary>
    public static void JoinAround(Pilot play, TileModel anchor)
    {
        var tiles = PlayMgr.world.currentArea.mapTiles;
        for (int laid = 0; laid <= tiles.Count; laid++)
        {
            var block = Touching(anchor);
            var loose = tiles.Where(tile => !block.Contains(tile))
                .OrderBy(tile => block.Min(other => Math.Abs(other.map_idx_x - tile.map_idx_x) + Math.Abs(other.map_idx_y - tile.map_idx_y)))
                .ToList();
            if (loose.Count == 0)
                return;
            var place = loose.SelectMany(tile => block.SelectMany(other => TileSolver.Beside(tile, other)))
                .FirstOrDefault(each => TileSolver.InTheWay(each).Count == 0);
            Expect(place.tile is not null, $"a free cell beside the block for {loose[0].findName}");
            play.BuildAt(place);
        }
    }

    /// <summary>The tiles that touch this one side to side, and those that touch them, and so on.</summary>
    static HashSet<TileModel> Touching(TileModel from)
    {
        HashSet<TileModel> reached = [from];
        Queue<TileModel> next = new([from]);
        while (next.TryDequeue(out var tile))
        {
            foreach (var neighbour in tile.GetConnectedMapTiles())
            {
                if (neighbour is not null && reached.Add(neighbour))
                    next.Enqueue(neighbour);
            }
        }
        return reached;
    }

    public static void Complete(Pilot play, int land)
    {
        play.Press(InputMgr.Action.CompleteAllTiles);
        bool last = land == kLands.Length - 1;
        play.WatchUntil(() => last ? !PlayMgr.ins.inAllTilesMode : PlayMgr.world.currentArea.name == kLands[land + 1],
            last ? "the map closed" : $"on to {kLands[land + 1]}");
        if (!last)
            play.Watch();
    }

    /// <summary>
    /// The block of a land where its first tile lies now; each copy of a tile that the land holds twice in turn, and none for a
    /// tile that the land does not hold.
    /// </summary>
    public static Placement[] Block(int land)
    {
        Dictionary<string, int> used = [];
        var first = kBlocks[land][0];
        var origin = Tile(first.tile);
        return [.. kBlocks[land].Select(piece =>
        {
            int copy = used[piece.tile] = used.GetValueOrDefault(piece.tile) + 1;
            return new Placement(piece.tile, origin.map_idx_x + piece.x, origin.map_idx_y + piece.y, piece.turns)
                { copy = CopiesOf(piece.tile).ElementAtOrDefault(copy - 1) };
        })];
    }

    /// <summary>Back on the crown the map flies off, the tree rises, and Tuvik comes down on the cloud.</summary>
    public static void WatchTheRising(Pilot play)
    {
        Expect(Flag(kCompleteFlag), "the whole map joined");
        play.WatchUntil(() => Here?.findName == kCloud && Unmasked, "the rising into the sky, and the white lifting on the cloud");
        Expect(PlayMgr.world.GetTile(kTreetop)?.GetExploreObjByName("map finished") is null, "the rising over for good");
    }

    public static void WatchTheLanding(Pilot play)
    {
        play.WatchUntil(() => Situation.hasControl && Game.ins.audioMgr.IsBackgroundPlaying("music/cutscene/cloud"), "the cloud's music");
        play.Watch();
        Expect(PlayMgr.world.currentArea.name == "sky" && Sees(kCloud, "girl"), "on the cloud with Duverev");
    }

    public static void CallTheAirship(Pilot play)
    {
        play.TalkTo(kCloud, "girl");
        play.WatchUntil(() => Sees(kCloud, "grandma") && Situation.hasControl, "the airship alongside, the grandmother down");
        play.Watch();
        Expect(BlockOf(kCloud, "grandma") == "aboard", "her welcome said");
    }

    /// <summary>"Let's go": the three jump aboard, the airship flies off, and the game is complete as the ending begins.</summary>
    public static void GoAboard(Pilot play)
    {
        play.Address(kCloud, "grandma");
        play.WatchUntil(() => Situation.offersChoice, "the grandmother's question");
        play.Choose(0);
        play.WatchUntil(() => Game.SaveMgr.global.GetFlag("game complete"), "the departure, and the game complete");
        Expect(Count("chapter") == 11, "the eleventh chapter counted");
        play.WatchUntil(() => Here?.findName == kFriends[0] && PaperLifted, "the ending's first scene out from under the paper");
    }

    public static string BlockOf(string tile, string who) => Tile(tile).FindTransform(who)!.Need<InteractControl>().currentBlockName;
}
