using static Tuvik.Autoplay.Controls;
using static Tuvik.Autoplay.ForestRoute;
using static Tuvik.Autoplay.Pilot;

namespace Tuvik.Autoplay;

/// <summary>
/// The two returns from the city, as their own run settings start them: the forest as its chapter leaves it. The hooks that
/// move the clans, grow the mother tree and open her door wait for the forest's components; so far each route only sees that
/// the forest is whole and that the bank is quiet.
/// </summary>
public static class ForestReturn
{
    /// <summary>The mother tree's nine pieces, rows top first.</summary>
    public static readonly string[] kPicture =
        ["v2.367#", "v2.368#", "v2.369#", "v2.364#", kTrunk, "v2.366#", "v2.361#", "v2.362#", "v2.363#"];

    public static readonly Route kRoute = new("forest-return", [new("back from city", ComeBack)])
    { runSetting = "run settings/forest-return" };

    public static readonly Route kTree = new("forest-tree", [new("back again", ComeBack)])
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
}
