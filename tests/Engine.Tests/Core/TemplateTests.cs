/*
 * Builds a small template tree, instantiates it under a parent, then presses the button on the
 * copy and on the template, to show that the copy's references, text and listeners are its own
 * while a reference that leaves the tree stays as it was.
 */
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Engine.Tests.Core;

public class TemplateTests
{
    sealed class Pointer : Component
    {
        public GameObject? Target;
        public Text? Label;
        public GameObject? Outside;
        public int Loads;

        public override void OnLoad() => Loads++;
    }

    [Fact]
    public void A_copy_has_the_templates_tree_and_components_and_its_references_point_into_the_copy()
    {
        GameObject? template = null, outside = null;
        var clicks = new List<string>();
        using var run = new EngineTestWorld(_ =>
        {
            outside = new GameObject("Outside");
            template = new GameObject("Row") { Tag = "Entry", Layer = 5 };
            template.Transform.LocalScale = new Vector3(2);
            var label = new GameObject("Label", template.Transform).AddComponent<Text>();
            label.Content = "template";
            var icon = new GameObject("Icon", template.Transform);
            icon.SetActive(false);
            var pointer = template.AddComponent<Pointer>();
            pointer.Target = icon;
            pointer.Label = label;
            pointer.Outside = outside;
            template.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("row"));
        });
        var parent = new GameObject("List").Transform;
        var copy = Component.Instantiate(template!, parent);
        var copied = copy.GetComponent<Pointer>()!;
        copied.Label!.Content = "copy";
        // Added to the copy alone. The copy's press logs "row" and then "copy only", and the
        // template's press logs just "row", so the added listener must not reach the template's
        // list.
        copy.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add("copy only"));
        copy.GetComponent<Button>()!.Press();
        template!.GetComponent<Button>()!.Press();

        Assert.Equal(("Row", "Entry", 5, new Vector3(2)), (copy.Name, copy.Tag, copy.Layer, copy.Transform.LocalScale));
        Assert.Same(parent, copy.Transform.Parent);
        // Icon was created second, so it is child 1. The copied pointer must name the copy's own
        // Icon and not the template's.
        Assert.Same(copy.Transform.GetChild(1).GameObject, copied.Target);
        Assert.False(copied.Target!.ActiveSelf);
        Assert.Same(outside, copied.Outside);
        Assert.Equal("template", template.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content);
        // Loads is copied along with the other fields, and the copy's own OnLoad then adds one to
        // it.
        Assert.Equal(template.GetComponent<Pointer>()!.Loads + 1, copied.Loads);
        Assert.Equal(new[] { "row", "copy only", "row" }, clicks);
    }
}
