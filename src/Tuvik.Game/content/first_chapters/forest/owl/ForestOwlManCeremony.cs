using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The owl man who asks the protagonist to the tree: the screen goes dark, and she is taken there.</summary>
public sealed class ForestOwlManCeremony : Component
{
    /// <summary>Where he takes her.</summary>
    public string portalToTile = "";

    /// <summary>Invoked by his script.</summary>
    public void AskTree() => Run(AskTreeRoutine());

    Routine AskTreeRoutine()
    {
        player.LockExplore();
        yield return FadeToBlack(1.5f);

        var owl = this.Sibling("owl");
        var owl_man = self;
        var setup = new PortalSetup
        {
            tileName = this.OwnTile().Versioned(portalToTile),
            pos = new Vector2(2, -1),
            arrivedFaceDir = Game.FaceDir.LEFT,
        };
        setup.endCallback = _ =>
        {
            Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 1.5f);
            player.UnlockExplore();
            owl.IfExists()?.active = false;
            owl_man.IfExists()?.active = false;
        };
        play.PortalTo(setup);
    }
}
