using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics2D;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using Lumo.Shell.Native;
using Lumo.Shell.Play;

namespace Lumo.EndToEnd.Tests.Games;

/// <summary>
/// Everything a child can touch on the screen now: UI buttons and tiles (objects that hear taps) and
/// the sprites the play components move or listen to. Small fingers need each to be at least an eighth
/// of the screen's height on its shorter side.
/// </summary>
public static class TouchTargets
{
    public static void AssertBigEnough()
    {
        float least = Screen.Height / 8f;
        var small = All().Where(t => t.Side < least - 0.5f).Select(t => $"{t.Name} ({t.Side:0} px)").ToList();
        Assert.True(small.Count == 0, $"targets smaller than 1/8 of {Screen.Height} px ({least:0} px): {string.Join(", ", small)}");
    }

    public static IEnumerable<(string Name, float Side)> All()
    {
        // The black strip under a banner takes touches only to swallow them; nobody aims at it.
        foreach (var raycaster in SceneObject.FindObjectsOfType<GraphicRaycaster>().Where(r => r.SceneObject.Name != CameraBannerAdjust.StripObjectName))
        foreach (var target in raycaster.GetComponentsInChildren<Graphic>())
        {
            if (!target.RaycastTarget || !target.IsActiveAndEnabled) continue;
            var corners = new Vector3[4];
            target.RectTransform.GetWorldCorners(corners);
            var size = corners[2] - corners[0];
            yield return (target.SceneObject.Name, Math.Min(Math.Abs(size.X), Math.Abs(size.Y)));
        }
        var camera = Camera.Main;
        if (camera == null) yield break;
        foreach (var collider in TouchedColliders())
        {
            var scale = collider.Transform.LossyScale;
            var half = collider switch
            {
                CircleCollider2D circle => new Vector2(circle.Radius * scale.X, circle.Radius * scale.Y),
                BoxCollider2D box => new Vector2(box.Size.X * scale.X, box.Size.Y * scale.Y) / 2,
                _ => Vector2.Zero,
            };
            var centre = collider.Transform.Position;
            var low = camera.WorldToScreenPoint(centre - new Vector3(half, 0));
            var high = camera.WorldToScreenPoint(centre + new Vector3(half, 0));
            yield return (collider.SceneObject.Name, Math.Min(Math.Abs(high.X - low.X), Math.Abs(high.Y - low.Y)));
        }
    }

    private static IEnumerable<Collider2D> TouchedColliders() =>
        SceneObject.FindObjectsOfType<SpriteDrag>().Where(d => d.IsActiveAndEnabled).Select(d => d.SceneObject)
            .Concat(SceneObject.FindObjectsOfType<SpriteTouch>().Where(t => t.IsActiveAndEnabled).Select(t => t.SceneObject))
            .SelectMany(o => o.GetComponents<Collider2D>());
}
