namespace Tuvik;

/// <summary>Shows the control of an action in the image or label below it, and hides its children when there is none.</summary>
public sealed class InputDeviceRefresh : Component
{
    /// <summary>The action to show.</summary>
    public string inputName = "";

    /// <summary>Shown when that action has neither picture nor name.</summary>
    public string fallbackInputName = "";

    /// <summary>Shown when neither action has a picture.</summary>
    public Sprite? fallbackSprite;

    /// <summary>Whose controls to show; None for the controller in use.</summary>
    public InputMgr.ControlType filterControlType;

    /// <summary>Anything but None hides the display, since this edition reports no control type as in use.</summary>
    public InputMgr.ControlType visibleControlType;

    protected override void OnEnabled()
    {
        RefreshImage(Game.ins.input);
        Game.ins.input.onLastActiveDeviceChange += OnLastActiveDeviceChange;
    }

    protected override void OnDisabled()
    {
        if (Game.exists)
            Game.ins.input.onLastActiveDeviceChange -= OnLastActiveDeviceChange;
    }

    public void OnLastActiveDeviceChange(InputMgr mgr) => RefreshImage(mgr);

    public void RefreshImage(InputMgr mgr)
    {
        string? display_name = null;
        Sprite? picture = visibleControlType == InputMgr.ControlType.None ? FindPicture(mgr, out display_name) : null;
        bool named = !string.IsNullOrEmpty(display_name);
        foreach (SceneObject child in self.children)
            child.active = picture is not null || named;

        if (self.GetBelow<Image>(include_inactive: true) is { } image)
            Show(image, picture);
        if (self.GetBelow<Label>(include_inactive: true) is { } label)
        {
            label.text = display_name ?? "";
            label.self.active = picture is null && named;
        }
    }

    Sprite? FindPicture(InputMgr mgr, out string? display_name)
    {
        Sprite? picture = mgr.GetInputHelpDisplay(inputName, filterControlType, out display_name);
        if (picture is null && string.IsNullOrEmpty(display_name) && fallbackInputName != "")
            picture = mgr.GetInputHelpDisplay(fallbackInputName, filterControlType, out display_name);
        return picture ?? fallbackSprite;
    }

    void Show(Image image, Sprite? picture)
    {
        if (picture is not null)
        {
            image.width = image.height * picture.width / picture.height;
            image.sprite = picture;
            image.enabled = true;
            image.self.active = true;
        }
        else if (ReferenceEquals(image.self, self))
        {
            image.enabled = false;
        }
        else
        {
            image.self.active = false;
        }
    }
}
