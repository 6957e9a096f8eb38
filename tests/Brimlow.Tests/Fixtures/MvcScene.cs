/*
 * Helpers with which tests assemble a scene in a TestHost piece by piece. The workflow helpers
 * create a Workflow and fill its private fields by name through With, while Canvas, Child and Add
 * build the object tree that views and controllers live in. Canvas puts a root into the host's
 * scene; the others hang objects below a parent the caller already has.
 */
using Core;
using Core.MVC;
using Engine;
using Engine.Testing;
using Engine.UI;

namespace Brimlow.Tests.Fixtures;

/// <summary>Builds small UI scenes: a workflow, root canvases and objects below them.</summary>
internal static class MvcScene
{
    public static Workflow AddWorkflow(TestHost host, bool automaticStart = true) =>
        host.Scene.Create("Workflow").AddComponent<Workflow>().With("_automaticStart", automaticStart);

    /// <summary>Runs the workflow through the phases with the given steps (null: an empty phase).</summary>
    public static Workflow WithSteps(this Workflow workflow, BaseWorkflowComponent? models = null, BaseWorkflowComponent? controllers = null, BaseWorkflowComponent? views = null, BaseWorkflowComponent? show = null)
    {
        // A missing step becomes an empty array, so all four phase fields are set on each call and
        // an earlier list does not survive a second one.
        static BaseWorkflowComponent[] List(BaseWorkflowComponent? step) => step == null ? [] : [step];
        return workflow.With("_modelsComponents", List(models)).With("_controllersComponents", List(controllers))
            .With("_viewsComponents", List(views)).With("_showViewsComponents", List(show));
    }

    /// <summary>A workflow with the three preparation steps in their phases.</summary>
    public static Workflow AddPreparingWorkflow(TestHost host, BaseWorkflowComponent? models = null)
    {
        var steps = host.Scene.Create("Steps");
        return AddWorkflow(host).WithSteps(models, steps.AddComponent<PrepareAllControllers>(), steps.AddComponent<PrepareAllViews>(), steps.AddComponent<ShowAllViews>());
    }

    public static SceneObject Canvas(TestHost host, string name = "Canvas")
    {
        var obj = host.Scene.Create(name, new RectTransform());
        obj.AddComponent<Canvas>();
        return obj;
    }

    public static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        // Made outside the scene and switched on or off before it gets its parent, so an inactive
        // child is never active under that parent. Add attaches the component last, when the
        // object is already in place.
        var obj = new SceneObject(name, new RectTransform());
        obj.SetActive(active);
        obj.SetParent(parent);
        return obj;
    }

    public static T Add<T>(SceneObject parent, string name, bool active = true) where T : Component, new() =>
        Child(parent, name, active).AddComponent<T>();
}
