/*
 * Gives a say its bubble, made on demand as a child of the speaker and kept from page to page.
 * Setup prepares it hidden, Start shows it, and each reveal refreshes it until Clear or a change
 * of language destroys it. Accept must store the direction and options before Setup, since they
 * are read only when a bubble is made.
 */
namespace Tuvik;

public sealed partial class SayInfo
{
    TalkBubble? bubble_;
    int bubble_dir_;
    bool keeps_off_faces_, narrow_;

    /// <summary>Makes the bubble if there is none, and hides it until the page starts.</summary>
    void PrepareBubble()
    {
        if (!bubble_.Exists()) bubble_ = MakeBubble();
        bubble_?.self.active = false;
    }

    TalkBubble? MakeBubble()
    {
        var speaker = talker.self;
        string template = PlayMgr.exists && PlayMgr.ins.inEndingCredit ? "talk bubble small" : "talk bubble";
        // Without a bubble the page still types and times out, as every user of the field checks
        // it first.
        if (Game.InstantiatePreloadPrefab(template, speaker) is not { } obj) return null;

        var anchor = (speaker.Get<Interactable>()?.centerTransform ?? speaker).position;
        var other_party = OtherParty(anchor);
        var align = obj.Need<AlignTop>();
        if (other_party == null)
        {
            obj.SetLayer(speaker.layer);
            align.faceCamera = false;
        }
        obj.rotation = Quaternion.Identity;
        // Cancels the scale inherited from the speaker; it must precede Setup, which records this
        // scale as the one to shrink from.
        obj.localScale /= speaker.localScale;
        align.DoAlign(0);

        var bubble = obj.Need<TalkBubble>();
        bubble.posOffset = anchor - speaker.position;
        // For left bottom (2), keeping off faces tries 2, 3, 1, 0; otherwise the order is 2, 1, 3,
        // 0.
        bubble.Setup(keeps_off_faces_ ? TalkBubble.CornersFrom(bubble_dir_) : TalkBubble.Corners(bubble_dir_, anchor, other_party),
            infoStyle);
        bubble.narrow = narrow_;
        return bubble;
    }

    /// <summary>Where the one spoken to stands; known only in full explore mode.</summary>
    Vector3? OtherParty(Vector3 anchor)
    {
        if (!PlayMgr.exists || PlayMgr.ins is not { inExploreFully: true } play) return null;
        // With no interaction object the protagonist gets their own anchor, so neither side
        // compares as less and an automatic bubble tries right top first.
        return talker == play.player.talker ? play.interactionObject.IfExists()?.position ?? anchor : play.player.GetWorldPos();
    }

    void RefreshBubble() =>
        bubble_.IfExists()?.SayRefresh(visibleCount, needNext && completeKeep, endsTalk && waitSayMsgs.Count == 0);

    void RemoveBubble()
    {
        bubble_.IfExists()?.self.Destroy();
        bubble_ = null;
    }
}
