using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.ForestRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// The two returns from the city, as their own run settings start them: the forest as its chapter leaves it. The first finds
/// the clans in their new places and the mother tree grown again; the second finds her door, which Duverev opens, and Tuvik
/// follows her inside.
/// </summary>
public static class ForestReturn
{
    /// <summary>The mother tree's nine pieces, rows top first.</summary>
    public static readonly string[] kPicture = ForestTunnelsAndTree.kPicture;

    const string kCrownTop = ForestTunnelsAndTree.kCrownTop, kInside = "901#", kStone = "v2.345#", kLookout = "v2.346#";
    const string kHoleTile = "v2.343#", kHollow = "v2.344#";

    /// <summary>The four bird tiles, each with its own tree's top right corner at the middle of the square.</summary>
    static readonly Placement[] kBirdSquare =
        [new(kBirches, 0, 0), new("v2.313#", 1, 0, 1), new("v2.315#", 1, 1, 2), new("v2.316#", 0, 1, 3)];

    public static readonly Route kRoute = new("forest-return",
        [
            new("back from city", ComeBack), new("the clans moved", SeeTheClans), new("the lookout", FindTheLookout),
            new("the bear's old hole", OpenTheBearsHole), new("the birds' song", HearTheBirds),
        ])
    { runSetting = "run settings/forest-return" };

    public static readonly Route kTree = new("forest-tree",
        [new("back again", ComeBack), new("the clans moved", SeeTheClans), new("inside the tree", EnterTheTree)])
    { runSetting = "run settings/forest-tree" };

    static void ComeBack(Pilot play)
    {
        play.Watch();
        Expect(PlayMgr.ins.player.inTile?.findName == kBank && Flag("forest ceremony over"), "on the bank, the ceremony over");
        var crown = Tile(kPicture[0]);
        for (int i = 0; i < kPicture.Length; i++)
        {
            var piece = Tile(kPicture[i]);
            var cell = (crown.map_idx_x + i % 3, crown.map_idx_y - i / 3);
            Expect(piece.onMap && piece.rotateTimesClamped == 0 && (piece.map_idx_x, piece.map_idx_y) == cell, $"{kPicture[i]} in place");
        }

        Expect(new[] { "arrival", "owl man start", "owl start", "owlet" }.All(who => !Sees(kBank, who)), "the bank quiet");
    }

    /// <summary>Tod on the bank, Aerie on the crown's top, Burl and Bramble in the birch glade, and the tree a step taller.</summary>
    static void SeeTheClans(Pilot play)
    {
        Expect(Flag("forest clans moved"), "the clans moved");
        Expect(Sees(kBank, "fox man") && Sees(kBank, "fox"), "Tod and Kit on the bank");
        Expect(Sees(kCrownTop, "eagle man") && Sees(kBirches, "watcher") && Sees(kBirches, "bear"), "Aerie up top, Burl and Bramble in the glade");
        play.TalkTo(kBank, "fox man");
        play.TalkTo(kBirches, "watcher");
        // On the last return he already sends her on to the door, where he goes with the clans.
        bool last = Flag("forest can enter mother tree") && Flag("forest tree has door");
        Expect(Block(kBirches, "watcher") == (last ? "door" : "home"), "Burl at home in the glade");
        int step = Tile(kTrunk).FindTransform("mother tree")!.Need<ForestMotherTree>().step;
        Expect(step == (Flag("forest can enter mother tree") ? 3 : 2), "the mother tree grown again");
    }

    /// <summary>Aerie hands over the pointing stone; turned once clockwise, its hand points north-east and the lookout shows.</summary>
    static void FindTheLookout(Pilot play)
    {
        play.TalkTo(kCrownTop, "eagle man");
        Expect(HasTile(kStone) && Block(kCrownTop, "eagle man") == "stone given", "the pointing stone from Aerie");
        play.Lay(kStone, beside: kCrownTop, turned: 3);
        play.Use(kStone, "north-east light");
        play.Lay(kLookout, beside: kStone);
        Expect(Tile(kLookout).onMap && !Sees(kStone, "north-east light"), "the lookout laid, the light gone");
    }

    /// <summary>Bramble tears the sticks out of her old hole, once the hollow oak is on the map; Wendel and Pell fly out of the hollow; she goes home by herself.</summary>
    static void OpenTheBearsHole(Pilot play)
    {
        // The chapter may have left the hollow oak in the bag; Tuvik says to lay it, and Bramble waits for that. It goes by the
        // bank, out of the way of the birds' square that is laid round the glade, so that no walk there passes its hole.
        if (!Tile(kHoleTile).onMap)
        {
            play.TalkTo(kBirches, "bear");
            Expect(Block(kBirches, "bear") == "itchy", "Bramble waiting for her old hole");
            play.Lay(kHoleTile, beside: kBank);
        }
        play.TalkTo(kBirches, "bear");
        play.WatchUntil(() => PlayMgr.world.currentArea.name == "forest hole", "the way into the hollow");
        play.Watch();
        play.WalkUpTo(kHollow, "owl man");
        Expect(!Sees(kHollow, "owl man") && !Sees(kHollow, "owl"), "Wendel and Pell gone out into the light");
        // The fourth bird's tile lies in the hollow, unless the forest was laid with it already.
        if (Sees(kHollow, "drop tile #316"))
            play.Use(kHollow, "drop tile #316");
        play.WalkUpTo(kHollow, "unsavable/way out");
        Expect(PlayMgr.ins.player.inTile?.findName == kHoleTile, "back out by the hollow oak");
        Expect(HasTile("v2.316#"), "the fourth bird's tile");
        Expect(Block(kBirches, "bear") == ForestBear.kBackToWatcher, "Bramble home in the glade");
    }

    /// <summary>The four bird tiles in their square: the birds sing together, fly off, and leave the third secret piece.</summary>
    static void HearTheBirds(Pilot play)
    {
        play.Build(kBirdSquare);
        play.Use(kBirches, "birds");
        Expect(HasItem("secret piece 3"), "the third secret piece");
    }

    /// <summary>At the trunk the clans gather and Wendel speaks at the door; Duverev opens it, and they go in.</summary>
    static void EnterTheTree(Pilot play)
    {
        play.GoTo(kTrunk);
        play.Watch();
        Expect(Sees(kTrunk, "girl to tree") && Sees(kTrunk, "owl man"), "Duverev and Wendel at the door");
        string[] clans = ["fox man", "fox", "eagle man", "eagle", "bear man", "bear", "watcher"];
        Expect(clans.All(who => Sees(kTrunk, who)), "the clans and Burl gathered at the trunk");
        Expect(Tile(kBank).GetExploreObjByName("fox man") is null && Tile(kCrownTop).GetExploreObjByName("eagle man") is null
            && Tile(kBirches).GetExploreObjByName("bear") is null && Tile(kBirches).GetExploreObjByName("watcher") is null,
            "each of them there alone");
        Expect(Block(kTrunk, "watcher") == "door", "Burl sending her to the door");
        var tree = Tile(kTrunk).FindTransform("mother tree")!.Need<ForestMotherTree>();
        play.TalkTo(kTrunk, "girl to tree");
        play.WatchUntil(() => PlayMgr.ins.player.inTile?.findName == kInside, "the way in");
        Expect(tree.doorOpened, "her door open for good");
        play.Watch();
        Expect(PlayMgr.world.currentArea.name == "forest mother tree" && Sees(kInside, "girl"), "inside the mother tree, Duverev there");
    }

    static string Block(string tile, string who) => Tile(tile).FindTransform(who)!.Need<InteractControl>().currentBlockName;
}
