using System.Numerics;
using Velkan.Engine;

namespace Velkan.Game.BattleUI;

/// <summary>
/// Keeps a cutscene's dialogue box a set gap under the cut being shown, so a line reads just beneath its
/// picture rather than at the foot of a half-empty page. The cuts and the box hang from the top of the
/// cutscene. It moves the box in the frame the cut begins, before anything is drawn.
/// </summary>
public sealed class DialogueUnderCut : Component
{
    public CutscenePanel? panel;
    public float gap;
    [NonSerialized] private CutscenePanel.StoryCut? placedFor;

    protected override void LateUpdate()
    {
        CutscenePanel.StoryCut? cut = panel?.CurrentCut;
        if (cut is null || ReferenceEquals(cut, placedFor)) return;
        if (panel!.dialogue?.Transform is not RectTransform box || cut.Transform is not RectTransform picture) return;
        placedFor = cut;
        float pictureBottom = -picture.AnchoredPosition.Y + picture.SizeDelta.Y * picture.Pivot.Y;
        box.AnchoredPosition = new Vector2(box.AnchoredPosition.X, -(pictureBottom + gap));
    }
}
