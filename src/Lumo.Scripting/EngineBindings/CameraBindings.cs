/*
 * Registers the camera, the screen and their two enums with the script registry.
 * SceneBuildingBindings calls AddTo along with the other groups, and nothing is kept here
 * afterwards. Members are named by plain strings, which the compiler does not check, so renaming
 * one in the engine means changing its string here too.
 */
using Lumo.Engine.Rendering;
using Lumo.Scripting.Binding;

namespace Lumo.Scripting.EngineBindings;

/// <summary>Cameras and the screen: projection settings and conversions between world, viewport and screen points.</summary>
internal static class CameraBindings
{
    private const ScriptNaming Naming = ScriptNaming.LowerCamelProperties;

    public static void AddTo(ScriptRegistry registry)
    {
        // Under this naming a property such as OrthographicSize is read in Lua as
        // orthographicSize, while WorldToScreenPoint keeps its capital.
        registry.Bind<Camera>("Camera", Naming)
            .Properties("Orthographic", "OrthographicSize", "FieldOfView", "NearClipPlane", "FarClipPlane", "Depth", "ClearFlags",
                "BackgroundColor", "CullingMask", "Rect", "TargetTexture", "PixelRect", "PixelWidth", "PixelHeight", "Aspect", "Main",
                "AllCamerasCount")
            .Methods("WorldToScreenPoint", "ScreenToWorldPoint", "WorldToViewportPoint", "ViewportToWorldPoint", "ScreenToViewportPoint",
                "ViewportToScreenPoint", "ResetAspect", "ResetProjectionMatrix");
        registry.BindEnum<CameraClearFlags>("CameraClearFlags");
        // The typeof form also accepts a static class, which C# does not allow as a type argument.
        registry.Bind(typeof(Screen), "Screen", Naming).Property("Width", readOnly: true).Property("Height", readOnly: true)
            .Property("Dpi", readOnly: true).Property("SafeArea", readOnly: true).Property("Orientation");
        registry.BindEnum<ScreenOrientation>("ScreenOrientation");
    }
}
