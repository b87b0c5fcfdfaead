/*
 * Writes a label's text or a control's interactable flag, skipping targets that IsNull reports as
 * null or destroyed.
 */
using Velkan.Engine;

namespace ZorvikAsset;

public static partial class Utility
{
    public static void SetText(Text? label, string value)
    {
        if (!IsNull(label)) label!.Value = value;
    }

    public static void SetInteractable(Selectable? control, bool value)
    {
        if (!IsNull(control)) control!.Interactable = value;
    }
}
