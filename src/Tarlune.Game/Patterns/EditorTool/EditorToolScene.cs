using System.Numerics;
using Tarlune.Engine.Core;
using Tarlune.Engine.Hosting;
using Tarlune.Engine.Rendering;
using Tarlune.Game.Patterns.Editor;
using Tarlune.Game.Scenes;

namespace Tarlune.Game.Patterns.EditorTool;

/// <summary>
/// The editor window's scene: the pattern editor's own scene (<see cref="PatternEditorScene"/>)
/// with a road under every border, a camera, the borders' labels and marks, the panels, and the
/// <see cref="EditorController"/> that ties them to the open folder.
/// </summary>
public static class EditorToolScene
{
    public const string FillSprite = "white";

    public static EditorController Build(GameHost host)
    {
        host.Ui.ScreenPixelUnits = true;
        var editor = PatternEditorScene.Build(host);
        var map = editor.sampleTileMap!;
        map.SortingOrder = 2;
        var fill = host.Assets.HasSprite(FillSprite) ? host.Assets.GetSprite(FillSprite) : null;
        DressTemplate(host, editor.mapCollection!.GetChild(0), fill);

        var cameraObject = host.CreateObject("Editor Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = EditorStyle.Workbench;
        camera.OrthographicSize = 14f;

        var ui = EditorUi.Build(host, editor.tileSamples);
        var marks = host.CreateObject("Border Marks").AddComponent<BorderMarks>();
        marks.camera = camera;
        marks.labelLayer = ui.Labels;
        marks.markLayer = marks.Transform;
        marks.fill = fill;

        var ghost = host.CreateObject("Paint Ghost").AddComponent<SpriteRenderer>();
        ghost.SortingOrder = 3;
        ghost.GameObject.SetActive(false);

        var controller = host.CreateObject("Editor").AddComponent<EditorController>();
        controller.editor = editor;
        controller.view = new EditorView(host, camera);
        controller.marks = marks;
        controller.ui = ui;
        controller.ghost = ghost;
        return controller;
    }

    /// <summary>A dark road with lane lines under the template's frame; every new border is a copy of it.</summary>
    private static void DressTemplate(GameHost host, Transform template, Sprite? fill)
    {
        var road = host.CreateObject(BorderMarks.RoadName, template).AddComponent<SpriteRenderer>();
        road.Sprite = fill;
        road.DrawMode = SpriteDrawMode.Sliced;
        road.Size = BorderLayout.FrameSize;
        road.Color = EditorStyle.Road;
        road.SortingOrder = -2;
        for (var lane = 1; lane < BorderLayout.SizeX; lane++)
        {
            var line = host.CreateObject("Lane Line", template).AddComponent<SpriteRenderer>();
            line.Sprite = fill;
            line.DrawMode = SpriteDrawMode.Sliced;
            line.Size = new Vector2(0.05f, BorderLayout.SizeY);
            line.Color = EditorStyle.LaneLine;
            line.SortingOrder = -1;
            line.Transform.LocalPosition = new Vector3(lane - BorderLayout.SizeX * 0.5f, 0f, 0f);
        }
    }
}
