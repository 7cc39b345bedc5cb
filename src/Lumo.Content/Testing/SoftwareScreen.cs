using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Hosting;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Rendering.Drawing;
using Lumo.Engine.UI;

namespace Lumo.Content.Testing;

/// <summary>
/// Draws the last frame's screen-space UI (the canvases' images, in the order the window draws them)
/// with the engine's software render pass, for screenshots of a headless run. Text needs the window's
/// fonts and is left out.
/// </summary>
public static class SoftwareScreen
{
    public static Texture2D Capture()
    {
        int width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        var target = new RenderTexture(width, height);
        target.Create();
        var material = new Material(DefaultMaterials.UI);
        var ui = EngineRuntime.Current.Services.Get<UIService>().Frame;
        using (var pass = RenderPass.Begin(target))
        {
            pass.Clear(new Color(0f, 0f, 0f, 1f));
            pass.SetMaterial(material);
            var vertices = new List<DrawVertex>();
            foreach (var canvas in ui.Passes)
            {
                if (!canvas.IsOverlay) continue;
                foreach (var item in canvas.Items)
                {
                    if (item.Graphic is Text || item.Mesh.Indices.Count == 0) continue;
                    material.MainTexture = item.Texture ?? White();
                    vertices.Clear();
                    foreach (int index in item.Mesh.Indices)
                    {
                        var local = item.Mesh.Positions[index];
                        var world = Vector3.Transform(new Vector3(local, 0f), item.WorldMatrix);
                        var color = (Color)item.Mesh.Colors[index] * item.Color;
                        // The pass's projection counts rows from the top; the UI's screen counts them from the bottom.
                        vertices.Add(new DrawVertex(new Vector2(world.X, height - world.Y), item.Mesh.Uvs[index], color));
                    }
                    pass.DrawGeometry(PrimitiveMode.Triangles, vertices.ToArray());
                }
            }
        }
        var picture = new Texture2D(width, height);
        var previous = RenderTexture.Active;
        RenderTexture.Active = target;
        picture.ReadPixels(new Rect(0, 0, width, height), 0, 0);
        RenderTexture.Active = previous;
        target.Release();
        return picture;
    }

    /// <summary>What an image without a picture shows: its colour.</summary>
    private static Texture2D White()
    {
        var white = new Texture2D(1, 1);
        white.SetPixels([new Color(1f, 1f, 1f, 1f)]);
        white.Apply();
        return white;
    }
}
