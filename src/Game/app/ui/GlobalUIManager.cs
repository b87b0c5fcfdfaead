/*
 * Turns requests to open or close a screen type into a template load, a change to shared lists and
 * a show or hide transition. Opening runs through LoadPageCore or LoadPopupTemplate, adds the
 * element to the lists, calls Ordering and OnOpen, and then starts Show; closing takes the element
 * out of the lists before OnClose and Hide. The list allElements mixes pages and popups, while
 * pages and popups hold the same elements by kind, so an opening or closing must change both.
 * Ordering hands out sorting orders and sorts the three lists by them. The counter
 * transitioningCount goes up before a transition and down when it ends, and Update ignores the
 * back key while it is above zero.
 */
using System.Collections;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// The one screen manager. It loads each page and popup from its class's template, keeps one instance per
/// page type and makes a new popup for every opening, orders the open elements in sorting bands, plays their
/// show and hide transitions while counting them, sends the back key to the topmost element first, owns the
/// loading overlay and the UI camera, shows the letterbox on screens wider than the game and remembers
/// whether the application went to the background.
/// <para>Callbacks: the start callback runs after the bookkeeping and before the transition begins, the end
/// callback after it has ended. A transition cut short or refused still gives its count back, so
/// <see cref="IsTransitioning"/> always returns to false.</para>
/// </summary>
public sealed class GlobalUIManager : GlobalBehaviour<GlobalUIManager>
{
    /// <summary>
    /// The sorting order at which each layer starts; Ordering counts up from there in steps of
    /// uiOrderPadding. With a padding of 100, the second NORMAL element gets 10100, and 50 elements
    /// fit (10000 to 14900) before the numbers reach the start of OVERLAY at 15000.
    /// </summary>
    private static readonly (UILayerType Band, int Start)[] Bands =
    {
        (UILayerType.BACKGROUND, 0), (UILayerType.BASE, 1000), (UILayerType.NORMAL, 10000),
        (UILayerType.OVERLAY, 15000), (UILayerType.POPUP, 20000), (UILayerType.SCREEN, 30000),
    };

    public string uiLayer = SortingLayers.DefaultName;
    public int uiOrderPadding = 100;
    public float uiPlaneDistance = 5f;
    public EventSystem? eventSystem;
    public Canvas? letterBoxCanvas;
    public LoadingScreen? loadingScreen;

    [NonSerialized] private Camera? uiCamera;
    [NonSerialized] private Camera? mainCamera;
    [NonSerialized] private bool isInitialized;
    /// <summary>
    /// Keyed by the short type name, without namespace. A null value records a failed load:
    /// LoadPageCore then reports null without trying again until UnloadPage removes the key.
    /// </summary>
    [NonSerialized] private readonly Dictionary<string, UIPage?> pageCache = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the template component, never an open popup; OpenPopup copies it for each opening.
    /// </summary>
    [NonSerialized] private readonly Dictionary<string, UIPopup?> popupCache = new(StringComparer.Ordinal);
    /// <summary>
    /// Page types whose opening waits for a load. OpenLoadedPage or a failed load takes the type
    /// out again; a type left in here could not be opened any more.
    /// </summary>
    [NonSerialized] private readonly HashSet<Type> openPendingPageTypes = new();
    [NonSerialized] private readonly List<IUIBase> allElements = new();
    [NonSerialized] private readonly List<UIPage> pages = new();
    [NonSerialized] private readonly List<UIPopup> popups = new();
    /// <summary>
    /// The background page opened last. OpenLoadedPage reads the old value before replacing it, so
    /// that it knows which background to close.
    /// </summary>
    [NonSerialized] private UIPage? backgroundPage;
    [NonSerialized] private int layerId;
    /// <summary>
    /// A count and not a flag, because transitions overlap: a page that brings its own background
    /// can have two running at once, and the first to end must not report that all is still.
    /// </summary>
    [NonSerialized] private int transitioningCount;
    [NonSerialized] private bool isApplicationPaused;
    [NonSerialized] private ApplicationState? application;

    public LoadingScreen? LoadingScreen => loadingScreen;

    public Camera? UICamera => uiCamera;

    public bool IsTransitioning => transitioningCount > 0;

    /// <summary>Every open element in drawing order; the last is the topmost.</summary>
    public IReadOnlyList<IUIBase> AllElements => allElements;

    public IReadOnlyList<UIPage> Pages => pages;

    public IReadOnlyList<UIPopup> Popups => popups;

    protected override void Initialize()
    {
        // A second run would subscribe to PauseChanged twice and overwrite the remembered cameras.
        if (isInitialized) return;
        isInitialized = true;
        // The start camera is kept in mainCamera as well, so that SetCamera(null) can return to
        // it.
        mainCamera = uiCamera = Camera.Main;
        layerId = SortingLayer.NameToID(uiLayer);
        if (layerId < 0) GlobalLogger.LogError(LogCategory.UI, "Initialize() : Invalid layer name(" + uiLayer + ").");
        // The application object is kept so that OnDestroy unsubscribes from the very object
        // subscribed to here.
        application = GameEngine.Current.Application;
        application.PauseChanged += OnApplicationPause;
    }

    protected override void Start()
    {
        // 0.5625 is 9 / 16. A 1080 x 1920 screen gives exactly that and shows no letterbox; 1536 x
        // 2048 gives 0.75 and does. The cast prevents integer division, which would turn both into
        // 0.
        if (letterBoxCanvas is not null && (float)Screen.Width / Screen.Height > 0.5625f) letterBoxCanvas.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (application is not null) application.PauseChanged -= OnApplicationPause;
    }

    private void OnApplicationPause(bool paused)
    {
        // Coming back (false) leaves the flag set, so the pause can still be noticed afterwards
        // through ConsumeApplicationPaused.
        if (paused) isApplicationPaused = true;
    }

    /// <summary>Whether the application went to the background since the last call; clears the flag.</summary>
    public bool ConsumeApplicationPaused()
    {
        bool paused = isApplicationPaused;
        isApplicationPaused = false;
        return paused;
    }

    protected override void Update()
    {
        // A back key pressed during a transition or under the loading screen is dropped, not saved
        // for later.
        if (transitioningCount > 0 || LoadingScreen.IsShowing || !Input.BackKeyDown) return;
        GlobalLogger.Log(LogCategory.UI, "Back key.");
        DropDestroyed();
        // Walks a reversed copy, from the topmost element down, because a handler may close its
        // element and so change allElements during the loop. The first one to return true ends the
        // search.
        foreach (IUIBase element in allElements.ToArray().Reverse())
        {
            if (element.OnBackKey()) break;
        }
    }

    // ---- loading ----

    private static string TemplatePathOf(Type type) => UIResourcePathAttribute.ResourcePathOf(type);

    private GameObject Copy(Component template)
    {
        GameObject copy = EngineObject.Instantiate(template.GameObject, Transform);
        copy.Name = template.GameObject.Name;
        return copy;
    }

    /// <summary>
    /// Reports the single instance of a page type. A cached page is reported before this method
    /// returns, a new one when its load finishes, so callers must be ready for both.
    /// </summary>
    private void LoadPageCore(Type type, Action<UIPage?> report)
    {
        string name = type.Name;
        if (pageCache.TryGetValue(name, out UIPage? cached))
        {
            report(cached);
            return;
        }

        GlobalResourceManager.Instance.LoadAsync<GameObject>(TemplatePathOf(type), null, template =>
        {
            // Two requests can both start a load before either has finished. The first to finish
            // fills the cache and the later one reports that same instance; without this second
            // look a type could end up with two pages.
            if (pageCache.TryGetValue(name, out UIPage? loadedMeanwhile))
            {
                report(loadedMeanwhile);
                return;
            }

            UIPage? page = null;
            // A missing template, or one without the component, leaves page null and follows the
            // failure path below.
            if (template?.GetComponent(type) is UIPage templatePage) page = Copy(templatePage).GetComponent(type) as UIPage;
            if (page is null) GlobalLogger.LogError(LogCategory.UI, "Failed to load UIPage(" + name + ").");
            else ((IUIPage)page).OnLoad();
            // Stored even when null, which is how a failed load is remembered.
            pageCache[name] = page;
            report(page);
        });
    }

    /// <summary>
    /// Works like LoadPageCore but caches the template itself and makes no copy; copying and
    /// OnCreate belong to OpenPopup.
    /// </summary>
    private void LoadPopupTemplate(Type type, Action<UIPopup?> report)
    {
        string name = type.Name;
        if (popupCache.TryGetValue(name, out UIPopup? cached))
        {
            report(cached);
            return;
        }

        GlobalResourceManager.Instance.LoadAsync<GameObject>(TemplatePathOf(type), null, template =>
        {
            if (template is null) GlobalLogger.LogError(LogCategory.UI, "Failed to load UIPopup(" + name + ").");
            // When two loads of one type overlap, the value stored by the first is kept and
            // reported to both.
            if (!popupCache.TryGetValue(name, out UIPopup? value)) popupCache[name] = value = template?.GetComponent(type) as UIPopup;
            report(value);
        });
    }

    public void LoadPage<T>(Action<T?>? onLoad = null) where T : UIPage => LoadPage(typeof(T), page => onLoad?.Invoke(page as T));

    public void LoadPage(Type? type, Action<UIPage?>? onLoad = null)
    {
        if (type is not null) GlobalLogger.Log(LogCategory.UI, "LoadPage<" + type.Name + ">()");
        LoadPageAsync(type, onLoad);
    }

    public void LoadPageAsync<T>(Action<T?>? onLoad = null) where T : UIPage => LoadPageAsync(typeof(T), page => onLoad?.Invoke(page as T));

    /// <summary>
    /// Loads a page into the cache without opening it. The callback goes through Run, so an
    /// exception in it is logged and does not reach the loader; for a null type it still runs, with
    /// null.
    /// </summary>
    public void LoadPageAsync(Type? type, Action<UIPage?>? onLoad = null)
    {
        if (type is null)
        {
            GlobalLogger.LogError(LogCategory.UI, "LoadPage<null>() : failed. Invalid page.");
            Run(onLoad, null);
            return;
        }

        LoadPageCore(type, page => Run(onLoad, page));
    }

    public void UnloadPage<T>() where T : UIPage => UnloadPage(typeof(T));

    public void UnloadPage(Type? type) => UnloadPage(type, log: true);

    private void UnloadPage(Type? type, bool log)
    {
        if (type is null)
        {
            GlobalLogger.LogWarning(LogCategory.UI, "UnloadPage<null>() : failed. Invalid page.");
            return;
        }

        // An open page is closed first, so it gets OnClose before OnUnload and is out of the lists
        // before it is destroyed. For a page that is loaded but not open, the close step does
        // nothing.
        if (pageCache.TryGetValue(type.Name, out UIPage? page) && page.IsAlive())
        {
            if (log) GlobalLogger.Log(LogCategory.UI, "UnloadPage<" + type.Name + ">()");
            ClosePageImmediately(page, type.Name, null);
            ((IUIPage)page!).OnUnload();
            EngineObject.Destroy(page.GameObject);
        }

        // Also runs when the entry is null or destroyed, so the next opening after a failed load
        // tries again.
        pageCache.Remove(type.Name);
    }

    public void UnloadPopup<T>() where T : UIPopup => UnloadPopup(typeof(T));

    public void UnloadPopup(Type? type)
    {
        if (type is null) return;
        if (popupCache.TryGetValue(type.Name, out UIPopup? template) && template.IsAlive())
        {
            // Runs backwards because closing removes entries. The test against Count is needed as
            // well: OnClose may close further popups, leaving i beyond the end of the list.
            for (int i = popups.Count - 1; i >= 0; i--)
            {
                if (i < popups.Count && popups[i].GetType().Name == type.Name) ClosePopupImmediately(popups[i], type.Name, null);
            }
        }

        // Drops only the cache entry; the next OpenPopup asks the resource manager for the
        // template again.
        popupCache.Remove(type.Name);
    }

    // ---- opening ----

    public void OpenPage<T>(Action<T?>? onStart = null, Action<T?>? onEnd = null) where T : UIPage =>
        OpenPage(typeof(T), exact: false, p => onStart?.Invoke(p as T), p => onEnd?.Invoke(p as T));

    public void OpenPage(Type type, Action<UIPage?>? onStart = null, Action<UIPage?>? onEnd = null) => OpenPage(type, exact: true, onStart, onEnd);

    /// <summary>
    /// With exact false, as the generic overload asks, an open page of a derived class satisfies
    /// the request; with exact true the type must match. A page that is already open gets no new
    /// transition and both callbacks run before this method returns.
    /// </summary>
    private void OpenPage(Type type, bool exact, Action<UIPage?>? onStart, Action<UIPage?>? onEnd)
    {
        UIPage? open = pages.Find(p => p.IsAlive() && (exact ? p.GetType() == type : type.IsInstanceOfType(p)));
        if (open is not null)
        {
            // Raised although nothing moves, so the start callback sees IsTransitioning as true,
            // just as in a real opening. It is lowered again before the end callback.
            transitioningCount++;
            try
            {
                Ordering();
                Run(onStart, open);
                // Makes the page last in pages, where ClosePage without a page looks. Sorting
                // orders and allElements stay as they are, and the next Ordering sorts pages by
                // those orders again.
                pages.Remove(open);
                pages.Add(open);
            }
            finally
            {
                transitioningCount--;
            }

            Run(onEnd, open);
            return;
        }

        // While a first request for the type is still loading, a second one is dropped and neither
        // of its callbacks runs.
        if (!openPendingPageTypes.Add(type)) return;
        LoadPageCore(type, page =>
        {
            if (page is null)
            {
                GlobalLogger.LogError(LogCategory.UI, "OpenPage<" + type.Name + ">() : failed. Page load failed.");
                // Must be cleared here too, since OpenLoadedPage is not reached; otherwise later
                // requests would be dropped as pending.
                openPendingPageTypes.Remove(type);
                Run(onStart, null);
                Run(onEnd, null);
                return;
            }

            if (page.BackgroundPageType is Type backgroundType)
            {
                // The background is loaded and opened before the page that names it. If it fails
                // to load, the page opens without it.
                LoadPageCore(backgroundType, background =>
                {
                    if (background is not null && !pages.Contains(background)) OpenLoadedPage(background, backgroundType, null, null);
                    OpenLoadedPage(page, type, onStart, onEnd);
                });
            }
            else
            {
                OpenLoadedPage(page, type, onStart, onEnd);
            }
        });
    }

    /// <summary>
    /// Enters a loaded page into the lists and starts its transition. Ordering comes before OnOpen,
    /// the start callback and Show, so that the page has its place in the drawing order when they
    /// run.
    /// </summary>
    private void OpenLoadedPage(UIPage page, Type type, Action<UIPage?>? onStart, Action<UIPage?>? onEnd)
    {
        GlobalLogger.Log(LogCategory.UI, $"OpenPage<{type.Name}>(page : {page})");
        transitioningCount++;
        allElements.Add(page);
        pages.Add(page);
        openPendingPageTypes.Remove(type);
        Ordering();
        // Read before the next line replaces it, because the end callback needs the old
        // background.
        UIPage? previousBackground = backgroundPage;
        if (page.IsBackgroundPage) backgroundPage = page;
        ((IUIBase)page).OnOpen();
        Run(onStart, page);
        page.Show(() =>
        {
            transitioningCount--;
            // The old background is closed only once the new one has finished appearing, so there
            // is no moment without one. The reference test keeps a page from closing itself when
            // it was already the current background.
            if (page.IsBackgroundPage && previousBackground.IsAlive() && !ReferenceEquals(previousBackground, page))
                ClosePage(previousBackground, nameof(UIPage), null, null);
            Run(onEnd, page);
        }, GiveBackCount);
    }

    public void OpenPopup<T>(Action<T?>? onStart = null, Action<T?>? onEnd = null) where T : UIPopup =>
        OpenPopup(typeof(T), p => onStart?.Invoke(p as T), p => onEnd?.Invoke(p as T));

    /// <summary>
    /// Unlike pages, popups have no pending or already-open check: two calls give two separate
    /// popups, each with its own OnCreate and callbacks.
    /// </summary>
    public void OpenPopup(Type? type, Action<UIPopup?>? onStart = null, Action<UIPopup?>? onEnd = null)
    {
        if (type is null) return;
        LoadPopupTemplate(type, template =>
        {
            UIPopup? popup = null;
            if (template.IsAlive())
            {
                popup = Copy(template!).GetComponent(type) as UIPopup;
                if (popup is not null) ((IUIPopup)popup).OnCreate();
            }

            if (popup is null)
            {
                GlobalLogger.LogError(LogCategory.UI, "OpenPopup<" + type.Name + ">() : failed. Popup load failed.");
                // A failed opening follows the same pattern as a good one: the start callback,
                // with null, runs while the count is raised, and the end callback after it is
                // lowered.
                transitioningCount++;
                try
                {
                    Run(onStart, null);
                }
                finally
                {
                    transitioningCount--;
                }

                Run(onEnd, null);
                return;
            }

            GlobalLogger.Log(LogCategory.UI, $"OpenPopup<{type.Name}>(popup : {popup})");
            transitioningCount++;
            allElements.Add(popup);
            popups.Add(popup);
            Ordering();
            ((IUIBase)popup).OnOpen();
            Run(onStart, popup);
            popup.Show(() =>
            {
                transitioningCount--;
                Run(onEnd, popup);
            }, GiveBackCount);
        });
    }

    /// <summary>
    /// Handed to Show and Hide beside the end callback. A transition must call one of the two and
    /// not both, or the count drifts from the number of running transitions.
    /// </summary>
    private void GiveBackCount() => transitioningCount--;

    // ---- closing ----

    public SafeRoutine? ClosePage<T>(T? page, Action<T?>? onStart = null, Action? onEnd = null) where T : UIPage =>
        ClosePage(page, typeof(T).Name, p => onStart?.Invoke(p as T), onEnd);

    public SafeRoutine? ClosePage<T>(Action<T?>? onStart = null, Action? onEnd = null) where T : UIPage =>
        ClosePage(CachedPage(typeof(T)) as T, onStart, onEnd);

    public SafeRoutine? ClosePage(Type type, Action<UIPage?>? onStart = null, Action? onEnd = null) =>
        ClosePage(CachedPage(type), type.Name, onStart, onEnd);

    /// <summary>Closes the last open page; does nothing when none is open.</summary>
    public SafeRoutine? ClosePage(Action<UIPage?>? onStart = null, Action? onEnd = null) =>
        pages.Count == 0 ? null : ClosePage(pages[^1], nameof(UIPage), onStart, onEnd);

    /// <summary>
    /// Finds the page under the exact type name, so a derived page that OpenPage&lt;T&gt; would
    /// accept is not found under its base type. A destroyed page counts as none.
    /// </summary>
    private UIPage? CachedPage(Type type) => pageCache.TryGetValue(type.Name, out UIPage? page) && page.IsAlive() ? page : null;

    private SafeRoutine? ClosePage(UIPage? page, string name, Action<UIPage?>? onStart, Action? onEnd)
    {
        if (page is null)
        {
            GlobalLogger.LogWarning(LogCategory.UI, "ClosePage<" + name + ">(page : null) : failed. Invalid page.");
            Run(onEnd);
            return null;
        }

        // A page that is not open, or is already closing, counts as closed: the end callback runs
        // at once, the start callback does not, and null says there is nothing to wait for.
        if (!pages.Contains(page))
        {
            Run(onEnd);
            return null;
        }

        transitioningCount++;
        // Leaves the lists before the hide transition starts, so the back key and the lookups of
        // open pages no longer reach it while it is still visible.
        allElements.Remove(page);
        pages.Remove(page);
        // When one background replaces another, the field already names the new page, and closing
        // the old one must not clear it.
        if (ReferenceEquals(backgroundPage, page)) backgroundPage = null;
        GlobalLogger.Log(LogCategory.UI, $"ClosePage<{name}>(page : {page})");
        ((IUIBase)page).OnClose();
        Run(onStart, page);
        // The page is hidden, not destroyed: it stays in pageCache and the next opening shows the
        // same instance.
        return page.Hide(() =>
        {
            transitioningCount--;
            Run(onEnd);
        }, GiveBackCount);
    }

    public T? ClosePageImmediately<T>(T? page, Action<T?>? onStart = null) where T : UIPage =>
        ClosePageImmediately(page, typeof(T).Name, p => onStart?.Invoke(p as T)) as T;

    public T? ClosePageImmediately<T>(Action<T?>? onStart = null) where T : UIPage =>
        ClosePageImmediately(CachedPage(typeof(T)) as T, onStart);

    public UIPage? ClosePageImmediately(Type type, Action<UIPage?>? onStart = null) =>
        ClosePageImmediately(CachedPage(type), type.Name, onStart);

    public UIPage? ClosePageImmediately() => pages.Count == 0 ? null : ClosePageImmediately(pages[^1], nameof(UIPage), null);

    /// <summary>
    /// Closes without a transition. There is no end callback to lower the count, so the finally
    /// block does it, even when OnClose throws. Returns null when nothing was closed.
    /// </summary>
    private UIPage? ClosePageImmediately(UIPage? page, string name, Action<UIPage?>? onStart)
    {
        if (page is null)
        {
            GlobalLogger.LogWarning(LogCategory.UI, "ClosePageImmediately<" + name + ">(page : null) : failed. Invalid page.");
            return null;
        }

        if (!pages.Contains(page)) return null;
        transitioningCount++;
        try
        {
            allElements.Remove(page);
            pages.Remove(page);
            if (ReferenceEquals(backgroundPage, page)) backgroundPage = null;
            GlobalLogger.Log(LogCategory.UI, $"ClosePageImmediately<{name}>(page : {page})");
            ((IUIBase)page).OnClose();
            Run(onStart, page);
            page.HideImmediately();
        }
        finally
        {
            transitioningCount--;
        }

        return page;
    }

    public SafeRoutine? ClosePopup<T>(T? popup, Action<T?>? onStart = null, Action? onEnd = null) where T : UIPopup =>
        ClosePopup(popup, typeof(T).Name, p => onStart?.Invoke(p as T), onEnd);

    /// <summary>Closes the topmost popup; does nothing when none is open.</summary>
    public SafeRoutine? ClosePopup(Action<UIPopup?>? onStart = null, Action? onEnd = null) =>
        popups.Count == 0 ? null : ClosePopup(popups[^1], nameof(UIPopup), onStart, onEnd);

    private SafeRoutine? ClosePopup(UIPopup? popup, string name, Action<UIPopup?>? onStart, Action? onEnd)
    {
        // A null or destroyed popup gets its start callback with null and no end callback, whereas
        // ClosePage in that case runs only the end callback.
        if (!popup.IsAlive())
        {
            GlobalLogger.LogWarning(LogCategory.UI, "ClosePopup<" + name + ">(popup : null) : failed. Invalid popup.");
            Run(onStart, null);
            return null;
        }

        transitioningCount++;
        allElements.Remove(popup!);
        popups.Remove(popup!);
        GlobalLogger.Log(LogCategory.UI, $"ClosePopup<{name}>(popup : {popup})");
        ((IUIBase)popup!).OnClose();
        Run(onStart, popup);
        return popup.Hide(() =>
        {
            transitioningCount--;
            // The popup was copied for this one opening, so it is destroyed, while its template
            // stays in popupCache. This happens before onEnd, which therefore must not rely on the
            // popup.
            EngineObject.Destroy(popup.GameObject);
            Run(onEnd);
        }, GiveBackCount);
    }

    public void ClosePopupImmediately<T>(T? popup, Action<T?>? onStart = null) where T : UIPopup =>
        ClosePopupImmediately(popup, typeof(T).Name, p => onStart?.Invoke(p as T));

    public void ClosePopupImmediately(Action<UIPopup?>? onStart = null)
    {
        if (popups.Count > 0) ClosePopupImmediately(popups[^1], nameof(UIPopup), onStart);
    }

    private void ClosePopupImmediately(UIPopup? popup, string name, Action<UIPopup?>? onStart)
    {
        if (!popup.IsAlive())
        {
            GlobalLogger.LogWarning(LogCategory.UI, "ClosePopupImmediately<" + name + ">(popup : null) : failed. Invalid popup.");
            return;
        }

        transitioningCount++;
        try
        {
            allElements.Remove(popup!);
            popups.Remove(popup!);
            GlobalLogger.Log(LogCategory.UI, $"ClosePopupImmediately<{name}>(popup : {popup})");
            ((IUIBase)popup!).OnClose();
            Run(onStart, popup);
            popup.HideImmediately();
        }
        finally
        {
            transitioningCount--;
        }

        EngineObject.Destroy(popup.GameObject);
    }

    public SafeRoutine CloseAllPages(bool includeBackground = false, Action? onEnd = null)
    {
        GlobalLogger.Log(LogCategory.UI, $"CloseAllPages(includeBackground : {includeBackground})");
        return this.StartSafeRoutine(CloseAllPagesRoutine(includeBackground, onEnd));
    }

    /// <summary>
    /// Starts all the closings first and then waits for them one after another. They overlap, so
    /// hides of 0.2 and 0.5 seconds take about 0.5 together, not 0.7.
    /// </summary>
    private IEnumerator CloseAllPagesRoutine(bool includeBackground, Action? onEnd)
    {
        DropDestroyed();
        var handles = new List<SafeRoutine>();
        // Iterates a copy because ClosePage removes entries from pages. It returns null for a page
        // that a callback has closed in the meantime, and such a page adds nothing to wait for.
        foreach (UIPage page in pages.ToArray())
        {
            if (page.IsBackgroundPage && !includeBackground) continue;
            if (ClosePage(page, nameof(UIPage), null, null) is SafeRoutine handle) handles.Add(handle);
        }

        foreach (SafeRoutine handle in handles) yield return handle;
        Run(onEnd);
    }

    public void CloseAllPagesImmediately(bool includeBackground = false)
    {
        GlobalLogger.Log(LogCategory.UI, $"CloseAllPagesImmediately(includeBackground : {includeBackground})");
        DropDestroyed();
        foreach (UIPage page in pages.ToArray())
        {
            if (!page.IsBackgroundPage || includeBackground) ClosePageImmediately(page, nameof(UIPage), null);
        }
    }

    public void CloseAllPopups(bool isImmediately = false)
    {
        GlobalLogger.Log(LogCategory.UI, $"CloseAllPopups(isImmediately : {isImmediately})");
        // Closes from the topmost popup down, over a copy because the close methods shrink popups.
        foreach (UIPopup popup in popups.ToArray().Reverse())
        {
            if (isImmediately) ClosePopupImmediately(popup, nameof(UIPopup), null);
            else ClosePopup(popup, nameof(UIPopup), null, null);
        }
    }

    /// <summary>Opens the page of T, then unloads every open popup type and every other page.</summary>
    public void ResetAndReturnToPage<T>(bool includeBackground = false, Action<T?>? onStart = null, Action<T?>? onEnd = null) where T : UIPage
    {
        GlobalLogger.Log(LogCategory.UI, $"ResetAndReturnToPage<{typeof(T).Name}>(includeBackground : {includeBackground})");
        // The clearing happens in the end callback, so the old screens stay in place until the
        // target has finished opening.
        OpenPage(typeof(T), exact: false, p => onStart?.Invoke(p as T), target =>
        {
            // UnloadPopup closes all popups of one type. With two CommonPopup boxes open, the
            // first pass destroys both, and the IsAlive test skips the second.
            foreach (UIPopup popup in popups.ToArray())
            {
                if (popup.IsAlive()) UnloadPopup(popup.GetType());
            }

            foreach (UIPage page in pages.ToArray().Reverse())
            {
                if (ReferenceEquals(page, target) || (page.IsBackgroundPage && !includeBackground)) continue;
                UnloadPage(page.GetType(), log: false);
            }

            // The loop above covered the open pages; this one unloads those that are loaded but
            // closed. It needs the copy because UnloadPage removes keys from pageCache.
            foreach (UIPage? page in pageCache.Values.ToArray())
            {
                if (!page.IsAlive() || ReferenceEquals(page, target) || (page!.IsBackgroundPage && !includeBackground)) continue;
                UnloadPage(page.GetType(), log: false);
            }

            onEnd?.Invoke(target as T);
        });
    }

    // ---- queries and order ----

    public T? GetOpenedPage<T>() where T : UIPage => pages.OfType<T>().FirstOrDefault(p => p.IsAlive());

    /// <summary>
    /// Takes the last match, the topmost popup of that type, while GetOpenedPage takes the first.
    /// </summary>
    public T? GetOpenedPopup<T>() where T : UIPopup => popups.OfType<T>().LastOrDefault(p => p.IsAlive());

    /// <summary>
    /// Moves the element to the front of its own layer only. Ordering still numbers from the start
    /// of each band, so a NORMAL page moved here stays below a POPUP.
    /// </summary>
    public void MoveFront(UIBase? element) => Move(element, () => allElements.Add(element!));

    public void MoveFront(UIBase? element, UIBase? other)
    {
        if (other is null)
        {
            MoveFront(element);
            return;
        }

        Move(element, () => Insert(element!, other, after: true));
    }

    public void MoveBack(UIBase? element) => Move(element, () => allElements.Insert(0, element!));

    public void MoveBack(UIBase? element, UIBase? other) => Move(element, () => Insert(element!, other, after: false));

    private void Insert(UIBase element, UIBase? other, bool after)
    {
        // For the list A, B, C and other = B, the element goes to index 2 when after is true and
        // to index 1 when it is false.
        int at = other is null ? -1 : allElements.IndexOf(other);
        if (at < 0) allElements.Add(element);
        else allElements.Insert(after ? at + 1 : at, element);
    }

    private void Move(UIBase? element, Action place)
    {
        if (element is null) return;
        // Removal must come before place(), which looks up its index in the shortened list. Moving
        // A behind C in A, B, C leaves B, C, finds C at 1 and inserts at 2, giving B, C, A.
        allElements.Remove(element);
        place();
        Ordering();
    }

    /// <summary>
    /// Turns list positions into sorting orders. It must run after an element is added or moved;
    /// until then the element has no order matching its place.
    /// </summary>
    private void Ordering()
    {
        DropDestroyed();
        foreach (IUIBase element in allElements)
        {
            if (element is UIBase b && b.Canvas is Canvas canvas) canvas.PlaneDistance = uiPlaneDistance;
        }

        var counters = new Dictionary<UILayerType, int>();
        foreach ((UILayerType band, int start) in Bands) counters[band] = start;
        // Elements are numbered per layer in list order: NORMAL, POPUP, NORMAL get 10000, 20000
        // and 10100 at a padding of 100, and the sort below then puts the popup last. A layer
        // missing from Bands is skipped and keeps its order.
        foreach (IUIBase element in allElements)
        {
            if (!counters.TryGetValue(element.LayerType, out int order)) continue;
            element.OnOrdering(layerId, order);
            counters[element.LayerType] = order + uiOrderPadding;
        }

        SortByOrder(allElements);
        SortByOrder(pages);
        SortByOrder(popups);
    }

    private static void SortByOrder<T>(List<T> list) where T : IUIBase
    {
        // OrderBy is stable, so elements with equal orders keep their relative places, which
        // List.Sort does not promise. The list is refilled in place because the public properties
        // expose this same object.
        T[] sorted = list.OrderBy(e => e.SortingOrder).ToArray();
        list.Clear();
        list.AddRange(sorted);
    }

    private void DropDestroyed()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = allElements.Count - 1; i >= 0; i--)
        {
            if (allElements[i] is EngineObject o && o.IsDestroyed) allElements.RemoveAt(i);
        }

        pages.RemoveAll(p => p.IsDestroyed);
        popups.RemoveAll(p => p.IsDestroyed);
    }

    // ---- camera and input ----

    public void SetCamera(Camera? camera)
    {
        GlobalLogger.Log(LogCategory.UI, $"SetCamera(camera : {camera})");
        // The old camera goes off before the new one comes on, so passing the current camera again
        // leaves it active. The elements are told last, when uiCamera already holds the new value.
        if (uiCamera.IsAlive()) uiCamera!.GameObject.SetActive(false);
        uiCamera = camera ?? mainCamera;
        if (uiCamera.IsAlive()) uiCamera!.GameObject.SetActive(true);
        DropDestroyed();
        foreach (IUIBase element in allElements) element.OnCameraChange();
    }

    public void SetUI(bool enabled)
    {
        GlobalLogger.Log(LogCategory.UI, $"SetUI(enable : {enabled})");
        // Switches the camera and event system objects only; open elements stay in the lists and
        // keep their state.
        if (uiCamera.IsAlive()) uiCamera!.GameObject.SetActive(enabled);
        if (eventSystem.IsAlive()) eventSystem!.GameObject.SetActive(enabled);
    }

    // A caller's callback that throws must not leave the manager's count or lists half changed.
    private static void Run(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[UI] Screen callback");
        }
    }

    private static void Run<TArg>(Action<TArg>? callback, TArg arg)
    {
        try
        {
            callback?.Invoke(arg);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[UI] Screen callback");
        }
    }
}
