namespace Tarlune.Engine.Ui;

/// <summary>What a step of the UI draw list asks of the renderer.</summary>
public enum UiDrawKind
{
    /// <summary>Draw the graphic with <see cref="Graphic.GetMaterialForRendering"/> against the stencil reference.</summary>
    Graphic,

    /// <summary>
    /// A mask opens: where the stencil equals the reference minus one and the graphic covers, raise it
    /// to the reference; draw the graphic's colour too when <see cref="UiDrawCommand.ShowGraphic"/>.
    /// </summary>
    PushMask,

    /// <summary>The mask closes: lower the stencil under the graphic back to the reference minus one.</summary>
    PopMask,
}
