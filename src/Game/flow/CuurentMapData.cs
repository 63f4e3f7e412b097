/// <summary>What the map scene needs from the flow: where to report.</summary>
public sealed class CuurentMapData
{
    public IMapCB? MapCb;
}
