namespace Tuvik;

/// <summary>Fixes the sorting of its object's renderer, whatever kind that is.</summary>
public sealed class RenderSorting : Component
{
    public SortingLayer sortingLayer = SortingLayer.Default;
    public int orderInLayer;

    Renderer renderer_ = null!;

    protected override void OnCreated()
    {
        renderer_ = self.Need<Renderer>();
        (renderer_.sortingLayer, renderer_.order) = (sortingLayer, orderInLayer);
    }
}
