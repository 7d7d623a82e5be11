using System.Numerics;
using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

/// <summary>A small "offline" in the menu's corner while the profile service cannot be reached; the game plays on its own copy.</summary>
public sealed class OfflineMark : Component
{
    public GameObject? Mark;

    public override void Update()
    {
        bool offline = BackendClient.Shared.Offline;
        if (Mark is not null && Mark.ActiveSelf != offline) Mark.SetActive(offline);
    }

    /// <summary>
    /// "/Canvas/ProfileStatus/Offline", hidden until the profile service is found out of reach; it sits in the
    /// bottom-left corner above the version, clear of the banner strip across the top.
    /// </summary>
    public static OfflineMark Build(Transform canvas)
    {
        var holder = UiFactory.Rect(canvas, "ProfileStatus", new Vector2(0, 0), new Vector2(96, 50), new Vector2(160, 32));
        var mark = UiFactory.Image(holder.Transform, "Offline", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 30), new Color(0.25f, 0.05f, 0.05f, 0.75f));
        mark.CornerRadius = 0.5f;
        mark.Outline = new Color(0.7f, 0.2f, 0.15f, 0.9f);
        mark.BlocksPointer = false;
        var label = UiFactory.Stretch(mark.Transform, "Label").AddComponent<Text>();
        label.Content = "offline";
        label.FontSize = 20;
        label.Color = new Color(0.95f, 0.75f, 0.7f, 1f);
        mark.GameObject.SetActive(false);
        var component = holder.AddComponent<OfflineMark>();
        component.Mark = mark.GameObject;
        return component;
    }
}
