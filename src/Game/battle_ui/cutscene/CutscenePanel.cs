using System.Collections;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>
/// Plays one authored story cutscene: pages of picture cuts, each cut with one line of dialogue, advanced by
/// taps. The pictures of a page pile up cut by cut; after the last cut of a page a tap hides the page and
/// the next page begins. <see cref="OnFinish"/> runs once, after the last page or on a skip.
/// </summary>
public sealed class CutscenePanel : UIComponent
{
    public const string PageSound = "cutscene_page";

    public delegate void OnFinishEvent();

    /// <summary>One page: its cuts in order, linked to the following page at set-up.</summary>
    public sealed class StoryPage : Component
    {
        public StoryCut[] cutList = Array.Empty<StoryCut>();
        [NonSerialized] public StoryPage? nextPage;
    }

    /// <summary>One picture with its line of dialogue.</summary>
    public sealed class StoryCut : Component
    {
        public UITransitionComponent? image;
        public string dialogueKey = "";
        [NonSerialized] public StoryPage? page;
        [NonSerialized] public StoryCut? nextCut;
    }

    public UITransitionComponent? dialogue;
    public LocalizationText? dialogueText;
    public float interactionDelay = 0.5f;
    public StoryPage[] pageList = Array.Empty<StoryPage>();

    [NonSerialized] private OnFinishEvent onFinish = static () => { };
    [NonSerialized] private bool interactable;
    [NonSerialized] private StoryCut? currentCut;
    [NonSerialized] private SafeRoutine? advance;

    public event OnFinishEvent OnFinish
    {
        add => onFinish += value;
        remove => onFinish = (onFinish - value) ?? (static () => { });
    }

    public bool Interactable => interactable;

    public StoryCut? CurrentCut => currentCut;

    /// <summary>Links pages and cuts and resets the panel: every picture and the dialogue hidden, ready for the first tap.</summary>
    public void Set()
    {
        for (int p = 0; p < pageList.Length; p++)
        {
            StoryPage page = pageList[p];
            for (int c = 0; c < page.cutList.Length; c++)
            {
                StoryCut cut = page.cutList[c];
                cut.image?.HideImmediately();
                cut.page = page;
                cut.nextCut = c + 1 < page.cutList.Length ? page.cutList[c + 1] : null;
            }

            page.nextPage = p + 1 < pageList.Length ? pageList[p + 1] : null;
        }

        dialogue?.HideImmediately();
        if (dialogueText is not null)
        {
            dialogueText.key = null;
            dialogueText.SetText("");
        }
        currentCut = null;
        interactable = true;
    }

    /// <summary>The tap: advances when the panel takes taps, else does nothing.</summary>
    public void OnClickNext()
    {
        if (!interactable) return;
        Next();
    }

    /// <summary>Advances at once, whether or not the panel takes taps.</summary>
    public void Next()
    {
        interactable = false;
        advance = this.StartSafeRoutine(AdvanceRoutine());
    }

    /// <summary>Ends the cutscene at once; the finish handlers run now and never again.</summary>
    public void Skip()
    {
        advance?.Stop();
        advance = null;
        StopAllRoutines();
        interactable = false;
        Finish();
    }

    private void Finish()
    {
        OnFinishEvent handlers = onFinish;
        onFinish = static () => { };
        handlers();
    }

    private IEnumerator AdvanceRoutine()
    {
        StoryCut? next = currentCut is null ? FirstCut() : currentCut.nextCut;
        if (currentCut is not null && currentCut.nextCut is null)
        {
            FoundationServices.Sound.Play(PageSound);
            StoryPage page = currentCut.page!;
            var hides = new List<SafeRoutine>();
            foreach (StoryCut cut in page.cutList)
            {
                if (cut.image?.Hide() is SafeRoutine hide) hides.Add(hide);
            }

            yield return new SafeRoutineSet(hides);
            next = page.nextPage is { cutList.Length: > 0 } following ? following.cutList[0] : null;
            if (next is null)
            {
                Finish();
                yield break;
            }
        }

        if (next is null)
        {
            // A cutscene without a single cut has nothing to show.
            Finish();
            yield break;
        }

        currentCut = next;
        dialogue?.Show();
        // Bound by key, the line follows a change of language while it is shown.
        if (dialogueText is not null) dialogueText.Key = next.dialogueKey;
        if (next.image?.Show() is SafeRoutine show) yield return show;
        yield return new WaitForSeconds(interactionDelay);
        interactable = true;
    }

    private StoryCut? FirstCut()
    {
        foreach (StoryPage page in pageList)
        {
            if (page.cutList.Length > 0) return page.cutList[0];
        }

        return null;
    }
}
