namespace Tuvik;

/// <summary>The girl at the festival: her own line is in the water except while she still holds the spare rod.</summary>
public sealed class IslandGirlFestival : Component
{
    protected override void OnCreated() => self.Need<InteractControl>().onChangeBlock += OnChangeBlock;

    void OnChangeBlock(string block)
    {
        var buoy = self.Need("buoy");
        bool was_out = buoy.active;
        buoy.active = block != "rod";
        if (buoy.active && !was_out) buoy.Need<Buoy>().Show(null);
    }
}
