using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// The Hoarfloe from the lighthouse's new floe to the snowman: the chest in the treasure hollow opened with the four huskies
/// and Duverev, Tuvik waking on the harbour floe, Duverev's letter landing there and read, and the snowman at the camp given
/// its arm, its head and its hat for the sixth secret piece. The chapter's route plays these legs once the floe is joined.
/// </summary>
/// <remarks>
/// Why each step is fair:
/// <list type="number">
/// <item>Brann said at the lighthouse that the beam points at the chest; the new floe's hollow holds it, the four round it.
/// Without something warm about her, Brann says his paws are too cold for the lock and sends her to Tansy at the camp, and
/// Flint says the same; with Tansy's scarf the chest opens.</item>
/// <item>Walking from where she woke towards Skerry's boat brings the paper plane down in front of her; it is looked at
/// like anything else, and opens.</item>
/// <item>The snowman says what it lacks, and that the hat wants a head; each part lies in plain sight on a floe of the way
/// (the crack mirror, the whale's head in its fog, the lighthouse's door), and Tuvik says what it is good for as she takes it.
/// </item>
/// </list>
/// </remarks>
public static class IcebergChestRoute
{
    public const string kCamp = "v3.801#", kCrackMirror = "v3.812#", kWhaleHead = "v3.853#", kLighthouse = "v3.841#";
    public const string kHollow = "v3.863#", kHarbour = "v3.831#";

    public static readonly string[] kCast = ["seeker", "weaver", "voyager", "hunter", "girl"];

    /// <summary>Where each of the snowman's parts lies, in the order in which one crossing the floes comes on them.</summary>
    public static readonly (string tile, string thing, string item)[] kParts =
    [
        (kCrackMirror, "snowman arm", IcebergSnowman.kArm),
        (kWhaleHead, "snowman head", IcebergSnowman.kHead),
        (kLighthouse, "snowman hat", IcebergSnowman.kHat),
    ];

    public static readonly Leg[] kLegs =
    [
        new("the treasure found", OpenTheChest),
        new("the letter read", ReadTheLetter),
        new("the snowman done", FinishTheSnowman),
    ];

    /// <summary>The same, the wrong way round: the chest tried before the scarf, the hat before the head.</summary>
    public static readonly Leg[] kWrongLegs =
    [
        new("the treasure found", play =>
        {
            TryTheChestCold(play);
            OpenTheChest(play);
        }),
        new("the letter read", ReadTheLetter),
        new("the snowman done", HatFirst),
    ];

    static TileModel? Here => PlayMgr.ins.player.inTile;

    public static void OpenTheChest(Pilot play)
    {
        Expect(HasItem(IcebergFindTreasure.kScarf), "Tansy's scarf to warm old Brann");
        play.Use(kHollow, "chest");
        play.WatchUntil(() => Flag(IcebergFindTreasure.kFoundFlag) && Here?.findName == kHarbour && Situation.hasControl,
            "she wakes on the harbour floe");
        play.Watch();
        Expect(!HasItem(IcebergFindTreasure.kScarf), "the scarf round Brann's neck");
        Expect(!Sees(kHollow, "chest") && kCast.All(name => Tile(kHollow).GetExploreObjByName(name) is null),
            "the chest and the scene's people gone from the hollow");
    }

    /// <summary>For a play that comes to the chest without the scarf, as the wrong way does: told where to get one.</summary>
    public static void TryTheChestCold(Pilot play)
    {
        play.Use(kHollow, "chest");
        Expect(!Flag(IcebergFindTreasure.kFoundFlag) && Sees(kHollow, "chest"), "the chest stays shut for a cold visitor");
    }

    public static void ReadTheLetter(Pilot play)
    {
        play.WalkUpTo(kHarbour, "paper plane perform");
        play.WatchUntil(() => Sees(kHarbour, "paper plane") && Situation.hasControl, "the paper plane landed");
        play.Use(kHarbour, "paper plane");
        Expect(Flag("iceberg paper plane read over") && !Sees(kHarbour, "paper plane"), "Duverev's letter read");
        Expect(Game.ins.audioMgr.IsBackgroundPlaying("music/zone8/reprise"), "the reprise after the letter");
    }

    static IcebergSnowman Snowman => Tile(kCamp).GetExploreObjComponent<IcebergSnowman>("snowman")
        ?? throw new PlayFailure("there is no snowman at the camp");

    public static void FinishTheSnowman(Pilot play)
    {
        foreach (var (tile, thing, item) in kParts)
        {
            play.Use(tile, thing);
            Expect(HasItem(item), $"the {item} picked up");
        }
        play.Use(kCamp, "snowman");
        Expect(Snowman.complete && kParts.All(part => !HasItem(part.item)), "the snowman whole");
        Expect(HasItem(IcebergSnowman.kPiece), "the sixth secret piece");
    }

    /// <summary>The hat taken to the snowman first stays in the bag; then arm and head, and the hat goes on after.</summary>
    public static void HatFirst(Pilot play)
    {
        play.Use(kLighthouse, "snowman hat");
        play.Use(kCamp, "snowman");
        Expect(HasItem(IcebergSnowman.kHat) && !Snowman.complete, "the hat kept, with no head to sit on");
        foreach (var (tile, thing, _) in kParts.Take(2))
            play.Use(tile, thing);
        play.Use(kCamp, "snowman");
        Expect(Snowman.complete && HasItem(IcebergSnowman.kPiece), "the snowman whole, and the sixth secret piece");
    }
}
