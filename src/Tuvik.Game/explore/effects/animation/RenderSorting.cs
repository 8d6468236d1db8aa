namespace Tuvik;

/// <summary>Fixes the sorting of its object's renderer, whatever kind that is.</summary>
public sealed class RenderSorting : Component
{
    public SortingLayer sortingLayer = SortingLayer.Default;
    public int orderInLayer;

    protected override void OnCreated()
    {
        var renderer = self.Need<Renderer>();
        (renderer.sortingLayer, renderer.order) = (sortingLayer, orderInLayer);
    }
}
