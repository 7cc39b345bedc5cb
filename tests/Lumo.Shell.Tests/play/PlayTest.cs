using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Input;
using Lumo.Engine.Physics2D;
using Lumo.Engine.Rendering;
using Lumo.Shell.Tests.LumoFramework;

namespace Lumo.Shell.Tests.Play;

/// <summary>
/// A 1280 x 720 screen under an orthographic camera of half height 5 (72 pixels per world unit), scripted
/// input, and a shared log that records every message the play components send to <see cref="MessageLog"/>s.
/// </summary>
public abstract class PlayTest : HostedTest
{
    protected const float Frame = 1f / 60f;

    protected PlayTest()
    {
        Input = ScriptedInput.Install();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 5;
    }

    protected ScriptedInput Input { get; }
    protected Camera Camera { get; }

    /// <summary>Every message received by a <see cref="MessageLog"/>, as "object:Message".</summary>
    protected List<string> Messages { get; } = new();

    /// <summary>A square sprite of <paramref name="size"/> world units with a box collider and a message log.</summary>
    protected SceneObject Square(string name, float x, float y, float z = 0, float size = 1, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(x, y, z);
        var texture = new Texture2D(100, 100);
        obj.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(texture, new Vector2(0.5f));
        obj.Transform.LocalScale = new Vector3(size, size, 1);
        obj.AddComponent<BoxCollider2D>().Size = Vector2.One;
        obj.AddComponent<MessageLog>().Log = Messages;
        return obj;
    }

    protected Vector2 ScreenOf(float x, float y)
    {
        var p = Camera.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    protected void Press(float x, float y)
    {
        Input.PressMouse(ScreenOf(x, y));
        Host.Step(Frame);
    }

    protected void MoveTo(float x, float y, int frames = 1)
    {
        Input.MoveMouse(ScreenOf(x, y));
        Host.Step(frames, Frame);
    }

    protected void Release()
    {
        Input.ReleaseMouse();
        Host.Step(Frame);
    }

    /// <summary>The messages so far, space-separated, in the order they arrived.</summary>
    protected string Sent => string.Join(" ", Messages);

    protected List<string> Warnings => Logged.Where(l => l.Type == LogType.Warning).Select(l => l.Message).ToList();
}
