namespace Tuvik;

/// <summary>The hourglass in the bag. It has five looks, but whether the wind blows or not it shows its first.</summary>
public sealed class ItemHourglass : Component
{
    const float kCheckPeriod = 1, kFirstCheck = 0.01f;

    SceneObject?[] displays_ = [];
    int current_idx_ = -1;
    RoutineHandle? check_;

    protected override void OnCreated()
    {
        displays_ = [.. Enumerable.Range(1, 5).Select(number => self.Find(number.ToString(System.Globalization.CultureInfo.InvariantCulture)))];
        Show(0);
    }

    protected override void OnEnabled()
    {
        check_?.Stop();
        check_ = Repeat(kFirstCheck, kCheckPeriod, Check);
    }

    protected override void OnDisabled() => check_?.Stop();

    void Check()
    {
        if (PlayMgr.exists && PlayMgr.world.desertWind is not null)
            Show(0);
    }

    void Show(int index)
    {
        if (index == current_idx_)
            return;
        current_idx_ = index;
        for (int i = 0; i < displays_.Length; i++)
            displays_[i].IfExists()?.active = i == index;
    }
}
