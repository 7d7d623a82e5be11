using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Performance;

/// <summary>The layout remembers which canvases exist; which ones it lays out, and in what order, is still decided every call.</summary>
public class LayoutTests
{
    static Canvas AddCanvas(string name, int sortOrder)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        new GameObject(name + "Label", canvas.Transform).AddComponent<Text>();
        return canvas;
    }

    static string Order(World world) => string.Join(" ", world.Ui.Layout(world).Select(c => c.Canvas.Name + ":" + string.Join(",", c.Widgets.Select(w => w.Widget.Name))));

    [Fact]
    public void Canvases_switched_on_off_added_destroyed_or_resorted_are_laid_out_by_sort_order_then_tree_order()
    {
        var canvases = new Dictionary<string, Canvas>();
        using var run = new EngineTestWorld(_ =>
        {
            canvases["Hud"] = AddCanvas("Hud", 10);
            canvases["Menu"] = AddCanvas("Menu", 0);
            canvases["Fade"] = AddCanvas("Fade", 10);
        });
        run.Frames(1);
        Assert.Equal("Menu:MenuLabel Hud:HudLabel Fade:FadeLabel", Order(run.World));
        canvases["Hud"].Enabled = false;
        canvases["Fade"].GameObject.SetActive(false);
        Assert.Equal("Menu:MenuLabel", Order(run.World));
        canvases["Hud"].Enabled = true;
        canvases["Menu"].SortOrder = 50;
        canvases["Menu"].Transform.GetChild(0).GameObject.SetActive(false);
        Assert.Equal("Hud:HudLabel Menu:", Order(run.World));
        AddCanvas("Popup", 20);
        GameObject.Destroy(canvases["Hud"].GameObject);
        run.Frames(1);
        Assert.Equal("Popup:PopupLabel Menu:", Order(run.World));
    }
}
