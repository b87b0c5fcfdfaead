using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.Battle;

/// <summary>
/// The full-screen page the tutorial lives under, above every other screen: a light and a dark touch blocker
/// (the controls a step points at are lifted above them), and the page's own named pointers on anchors.
/// </summary>
[UIResourcePath("Tutorial", "TutorialPage")]
public sealed class TutorialPage : UIPage
{
    /// <summary>A named pointer template.</summary>
    [Serializable]
    public struct IndicatorInfo
    {
        public string name;
        public GameObject? template;
    }

    /// <summary>A pointer of a template name on an anchor.</summary>
    public readonly record struct IndicateObjectInfo(string indicatorName, string objectKey);

    public GameObject? whiteBlocker;
    public GameObject? blackBlocker;
    public IndicatorInfo[] indicatorInfos = [];

    [NonSerialized] private readonly Dictionary<string, GameObject> indicators = new(StringComparer.Ordinal);

    public TutorialPage() => layerType = UILayerType.SCREEN;

    public IReadOnlyDictionary<string, GameObject> Indicators => indicators;

    protected override void Awake()
    {
        base.Awake();
        ClearBlocker();
    }

    public void ClearBlocker() => SetBlockers(false, false);

    public void SetWhiteBlocker() => SetBlockers(true, false);

    public void SetBlackBlocker() => SetBlockers(false, true);

    private void SetBlockers(bool white, bool black)
    {
        whiteBlocker?.SetActive(white);
        blackBlocker?.SetActive(black);
    }

    public void CreateIndicator(IndicateObjectInfo info)
    {
        if (Tutorial.GetObject(info.objectKey) is null) return;
        foreach (IndicatorInfo named in indicatorInfos)
        {
            if (named.name != info.indicatorName || named.template is null) continue;
            if (indicators.Remove(info.objectKey, out GameObject? old) && old.IsAlive()) EngineObject.Destroy(old);
            GameObject made = EngineObject.Instantiate(named.template, Transform);
            made.SetActive(true);
            indicators[info.objectKey] = made;
            return;
        }
    }

    public void CreateIndicator(IEnumerable<IndicateObjectInfo> infos)
    {
        foreach (IndicateObjectInfo info in infos) CreateIndicator(info);
    }

    public void RemoveIndicator(IndicateObjectInfo info)
    {
        if (indicators.Remove(info.objectKey, out GameObject? made) && made.IsAlive()) EngineObject.Destroy(made);
    }

    public void RemoveIndicator(IEnumerable<IndicateObjectInfo> infos)
    {
        foreach (IndicateObjectInfo info in infos) RemoveIndicator(info);
    }
}
