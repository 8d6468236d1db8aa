/*
 * Picks the answer to each touch from a story count: a numbered remark for the first five, the
 * item at the sixth, one fixed remark from then on. Interact marks the touch handled and starts
 * the routine, which locks exploring first and stores the new count only after the answer has
 * played.
 */
using System.Globalization;
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>A cactus that pricks the protagonist five times, and at the sixth touch gives up what it kept.</summary>
public sealed class DesertCactus : Interactable
{
    public const string kCountKey = "desert cactus touched count";
    public const int kHurtCount = 5;
    const string kPiece = "secret piece 4";

    public override void Interact(InteractInfo info)
    {
        info.SetHandled();
        Run(Touch());
    }

    Routine Touch()
    {
        player.LockExplore();
        int stored = story.GetCount(kCountKey);
        // A negative count is read as no touches yet, so both -1 and 0 lead to 1 and the first
        // remark.
        int count = stored < 0 ? 1 : stored + 1;
        if (count <= kHurtCount)
        {
            yield return Remark(string.Format(CultureInfo.InvariantCulture, "Z6/OBJ_CACTUS_{0}", count));
        }
        else if (stored == kHurtCount)
        {
            player.AddItem(kPiece, 1, true);
            Sound("sfx/secret-piece-get");
            yield return RoutineHelper.ItemGetPerform(Player.ObtainType.PickItem, disable_sfx: true);
        }
        else
        {
            yield return Remark("Z6/OBJ_CACTUS_Z");
        }
        story.SetCount(kCountKey, count);
        GiveBackControl();
    }

    static Routine Remark(string line) => RoutineHelper.SayCommand(player.talker.self, [line], new SaySetting().InfoStyle(true));
}
