namespace Tuvik;

// The turning compass in the corner, over the black while a play is made ready.
public sealed partial class GameUi
{
    const float kLoadingSignFade = 0.5f;

    bool loading_sign_shown_;

    /// <summary>
    /// Fades the compass in, unless it is already shown: the menu shows it as the screen goes black for a new play, and the
    /// play, which keeps it while its tiles are made, must not make it blink.
    /// </summary>
    public void ShowLoadingSign()
    {
        if (loading_sign_shown_)
            return;
        loading_sign_shown_ = true;
        loading.active = true;
        loading.FadeInUi(kLoadingSignFade);
    }

    public void HideLoadingSign()
    {
        if (!loading_sign_shown_)
            return;
        loading_sign_shown_ = false;
        loading.FadeOutUi(kLoadingSignFade, () => loading.active = loading_sign_shown_);
    }
}
