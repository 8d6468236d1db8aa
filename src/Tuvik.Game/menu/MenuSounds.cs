/*
 * Holds the event names of sounds that several screens share, in the form that PlayOneShot and
 * MenuState.Sound take, so each is spelled once.
 */
namespace Tuvik;

/// <summary>The audio events that several screens share.</summary>
public static class MenuSounds
{
    public const string kChoose = "sfx/ui/menu-choose";
    public const string kIn = "sfx/ui/menu-in";
    public const string kOut = "sfx/ui/menu-out";
    public const string kClose = "sfx/ui/menu-close";
    public const string kGameStart = "sfx/ui/game-start";
    public const string kUnlock = "sfx/unlock";
    public const string kContinue = "sfx/ui/continue";
}
