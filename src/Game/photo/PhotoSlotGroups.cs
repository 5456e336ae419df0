namespace Tavri.Photo;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;

/// <summary>
/// Finds the slot groups of a photo row: "PhotoGroup_i (Instance)" for each slot, made from the template
/// "PhotoGroup_0" in the place of the element "PhotoGroup_i" (which is then hidden) when the row lacks it.
/// </summary>
public static class PhotoSlotGroups
{
    public const string INSTANCE_SUFFIX = " (Instance)";

    public static GuiGroup?[] Bind(GuiBehaviour line, string prefix, int count, GuiView? view)
    {
        var result = new GuiGroup?[count];
        var template = line.GetChild<GuiGroup>(prefix + "0", false);
        for (int i = 0; i < count; i++)
        {
            string name = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var group = line.GetChild<GuiGroup>(name + INSTANCE_SUFFIX, false);
            if (group is null && template is not null && line.GetChild<GuiBehaviour>(name, false) is { } place)
            {
                if (template.Instantiate() is GuiGroup clone)
                {
                    clone.Name = name + INSTANCE_SUFFIX;
                    if (clone.GuiTransform is { } ct && place.GuiTransform is { } pt)
                    {
                        ct.Parent = pt.Parent;
                        ct.LocalPosition = pt.LocalPosition;
                    }
                    GuiListPolicyDynamicRenderers.Rebind(clone, view);
                    group = clone;
                }
                place.IsVisible = false;
            }
            result[i] = group;
        }
        return result;
    }
}
