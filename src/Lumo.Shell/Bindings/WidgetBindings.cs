/*
 * Registers the widget and effect classes with the script registry, leaving the choice of members
 * to each class's ScriptAccess list. Exposing another member therefore means editing that class's
 * list, not this method.
 */
using Lumo.Scripting.Binding;
using Lumo.Shell.Widgets;

namespace Lumo.Shell.Bindings;

/// <summary>The scene widgets and effects: drag, scroll views, page dots, shaped images, gradient, joystick, anchoring, mirror, skewable sprites and the helpers.</summary>
public static class WidgetBindings
{
    public static void AddTo(ScriptRegistry registry)
    {
        ScriptAccessBinder.Bind<UGUIDrag>(registry);
        // The binder looks up methods, events and fields only where they are declared. A derived
        // class's list that names one it merely inherits makes binding throw, so such a member
        // belongs in the base class's list; only public static properties, such as a singleton's
        // Instance, are also found through inheritance.
        ScriptAccessBinder.Bind<ScrollViewBase>(registry);
        ScriptAccessBinder.Bind<PagedScrollView>(registry);
        ScriptAccessBinder.Bind<CenterScrollView>(registry);
        ScriptAccessBinder.Bind<LoopScrollView>(registry);
        ScriptAccessBinder.Bind<PageIndicator>(registry);
        ScriptAccessBinder.Bind<ShapedImage>(registry);
        ScriptAccessBinder.Bind<RoundedImage>(registry);
        ScriptAccessBinder.Bind<PolygonImage>(registry);
        ScriptAccessBinder.Bind<UIGradient>(registry);
        ScriptAccessBinder.Bind<Joystick>(registry);
        ScriptAccessBinder.Bind<Native2dAnchor>(registry);
        ScriptAccessBinder.Bind<Native2dCamera2DSetting>(registry);
        ScriptAccessBinder.Bind(registry, typeof(Native2dScreenUtil));
        ScriptAccessBinder.Bind<MirrorReflection>(registry);
        ScriptAccessBinder.Bind<USprite>(registry);
        ScriptAccessBinder.Bind<USpriteUGUI>(registry);
        ScriptAccessBinder.Bind(registry, typeof(PlayerPrefsX));
        ScriptAccessBinder.Bind(registry, typeof(BesizerUtil));
        ScriptAccessBinder.Bind<Matrix2D>(registry);
    }
}
