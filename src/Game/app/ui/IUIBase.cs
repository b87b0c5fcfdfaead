namespace Velkan.Game.App;

/// <summary>What the screen manager sees of every page and popup.</summary>
public interface IUIBase
{
    UILayerType LayerType { get; }

    int SortingOrder { get; }

    void OnCameraChange();

    void OnOpen();

    void OnClose();

    void OnOrdering(int layerId, int order);

    /// <summary>True when the element handled the back key; false passes it to the element below.</summary>
    bool OnBackKey();
}

public interface IUIPage : IUIBase
{
    void OnLoad();

    void OnUnload();
}

public interface IUIPopup : IUIBase
{
    void OnCreate();
}
