using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;

namespace Lumo.Shell.Play.Painting;

/// <summary>What the painters given their materials write into them: the source, the canvases, the overlay pair.</summary>
internal static class CanvasMaterials
{
    /// <summary>"_SourceTex" of the second canvas material where there is one, else of the first.</summary>
    public static void SetSource(Material? canvasMat, Material? canvasMat2, Texture? source) =>
        (canvasMat2 ?? canvasMat)?.SetTexture(BlendNumbers.SourceTex, source);

    /// <summary>"_RenderTex" of the material, when it exists.</summary>
    public static void SetCanvas(Material? material, RenderTexture? canvas) => material?.SetTexture(BlendNumbers.RenderTex, canvas);

    /// <summary>A reveal canvas: the material shows the source through the mask in the canvas.</summary>
    public static void SetUpReveal(Material canvasMat, Texture? source, RenderTexture canvas)
    {
        canvasMat.SetTexture(BlendNumbers.SourceTex, source);
        canvasMat.SetTexture(BlendNumbers.RenderTex, canvas);
    }

    /// <summary>
    /// The overlay pair: the first canvas as the first material's main texture, a second canvas (made
    /// cleared when none was given) with the source in the second material, and the pair's fixed blends.
    /// </summary>
    public static void SetUpOverlay(Material penMat, Material canvasMat, Material canvasMat2, Texture? source,
        ref RenderTexture? canvas, ref RenderTexture? canvas2, Func<string, RenderTexture> newCanvas)
    {
        canvas ??= newCanvas("canvas");
        canvasMat.SetTexture(Material.MainTextureProperty, canvas);
        if (canvas2 == null)
        {
            canvas2 = newCanvas("canvas 2");
            PaintCanvas.Fill(canvas2, Color.Clear);
        }
        canvasMat2.SetTexture(BlendNumbers.SourceTex, source);
        canvasMat2.SetTexture(BlendNumbers.RenderTex, canvas2);
        BlendNumbers.Write(penMat, BlendNumbers.SrcAlpha, BlendNumbers.OneMinusSrcAlpha);
        BlendNumbers.Write(canvasMat2, BlendNumbers.One, BlendNumbers.Zero);
    }
}
