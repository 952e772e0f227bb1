/*
 * Checks a dot marker's selection states, its label, how it faces the camera, and which parts it
 * builds and draws at which distance. Most tests stage one dot, move the camera or change the
 * state, run a few frames so that the marker reacts, and then read renderers and transforms.
 * Distance decides in steps: near, the label and the detail are drawn; farther out, the detail
 * without the label; beyond the detail range, the disc alone. One test builds a second data point
 * by hand, because it needs a marker that starts far away.
 */
using System.Numerics;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Scenes;

namespace LumetraAR.Tests.Visualizations;

public class DotTests
{
    // S select, D deselect, H hover, digits run that many frames in between.
    [Theory]
    [InlineData("S D S D S D", false)]
    [InlineData("S 3 D 3 S 3 D 3 S", true)]
    [InlineData("S 60 D S 2 D 1 S", true)]
    [InlineData("H D H D", false)]
    [InlineData("S H D", false)]
    public void SelectAndDeselectCyclesNeverDriftInSize(string steps, bool endsSelected)
    {
        using var stage = MarkerStage.Dot("4", "5");
        var dot = stage.Marker<Dot>();
        // The resting size is taken before the first step. Every later growth or shrink is
        // measured against it, so an animation that started from a half-grown size and took that
        // as its base would show up as drift.
        var size = dot.VisTransform!.localScale;

        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "S": dot.Select(); break;
                case "D": dot.Deselect(); break;
                case "H": dot.Hover(); break;
                default: stage.Engine.RunFrames(int.Parse(step)); break;
            }
        }
        // Long enough for the last scaling to end, since several sequences finish in the middle of
        // one.
        stage.Engine.RunSeconds(1f);

        Assert.Equal(endsSelected, dot.IsSelected);
        var expected = endsSelected ? size * Dot.SelectionGrowth : size;
        Assert.True(Vector3.Distance(expected, dot.VisTransform.localScale) < 1e-4f, $"{dot.VisTransform.localScale} instead of {expected}");
    }

    [Fact]
    public void StatesShowTheirOwnMaterialAndTheLabelOnlyWhileHoveredOrSelected()
    {
        using var stage = MarkerStage.Dot("4", "5");
        var dot = stage.Marker<Dot>();
        // Taken once from the marker's own options; Assert.Same then proves that the renderer uses
        // these very objects and not copies of them.
        var materials = dot.Options.materialOptions[0];

        dot.Hover();
        Assert.Same(materials.Hovered, dot.spriteRenderer!.sharedMaterial);
        Assert.Equal(1f, dot.dataDisplayGroup!.alpha);
        dot.Select();
        Assert.Same(materials.Selected, dot.spriteRenderer.sharedMaterial);
        dot.Deselect();
        Assert.Same(materials.Deselected, dot.spriteRenderer.sharedMaterial);
        Assert.Equal(0f, dot.dataDisplayGroup.alpha);

        // The marker's materials are its own: tinting them leaves the template's alone.
        var template = dot.options.materialOptions[0];
        var before = template.Hovered.color;
        materials.Hovered.color = new Color(1f, 0f, 0f);
        Assert.NotSame(template.Hovered, materials.Hovered);
        Assert.Equal(before, template.Hovered.color);
    }

    [Theory]
    [InlineData(WireValueType.Number, "21.5", "21.5°C")]
    [InlineData(WireValueType.Number, "-0.25", "-0.25°C")]
    [InlineData(WireValueType.Boolean, "true", "True")]
    [InlineData(WireValueType.Boolean, " FALSE ", "False")]
    public void TheLabelShowsNameValueWithUnitAndTime(int valueType, string value, string expected)
    {
        using var stage = MarkerStage.Start(MarkerTemplates.DotVis, "dot", valueType, "0", "10", value);
        var dot = stage.Marker<Dot>();

        // Flags are read without regard to case or surrounding blanks, so " FALSE " becomes
        // "False", and they carry no unit where numbers get °C.
        Assert.Equal(expected, dot.valueTextMesh!.text);
        Assert.Equal("LEVEL DEV-1", dot.idTextMesh!.text);
        Assert.Equal(stage.Results[0].GetTime(), dot.dateTextMesh!.text);
        Assert.False(dot.boolIcon!.enabled);
    }

    [Fact]
    public void ATextDefinitionIsNotDrawnAndTellsTheUser()
    {
        using var stage = MarkerStage.Start(MarkerTemplates.DotVis, "dot", WireValueType.Text, "0", "10", "open");

        Assert.Equal([Visualization.ValueTypeNotSupportedText], stage.TakeNotifications());
        // The user is told through a notification, while the label's value stays empty and does
        // not show the raw text "open".
        Assert.Equal("", stage.Marker<Dot>().valueTextMesh!.text);
    }

    [Fact]
    public void TheDotFacesTheCameraOnlyWithinFiftyMetres()
    {
        using var stage = MarkerStage.Dot("4");
        var dot = stage.Marker<Dot>();
        stage.Camera.transform.position = new Vector3(5f, 1.6f, 0f);
        stage.Engine.RunFrames(3);
        var facing = dot.VisTransform!.rotation;
        // The camera stands on the positive X side, so a forward axis along X means that the dot
        // looks at it.
        Assert.True(Vector3.Dot(dot.VisTransform.forward, Vector3.UnitX) > 0.999f);

        stage.Camera.transform.position = new Vector3(0f, 1.6f, -51f);
        stage.Engine.RunFrames(3);

        // Beyond the limit the dot keeps its last facing. It neither follows the camera to the new
        // side nor springs back to its first rotation.
        Assert.Equal(facing, dot.VisTransform.rotation);
    }

    [Fact]
    public void AFarDotDrawsItsDiscAloneAndANearOneItsDetailUnlessTheHistoryHidesTheGroundLine()
    {
        using var stage = MarkerStage.Dot("4", "5");
        var dot = stage.Marker<Dot>();

        stage.Camera.transform.position = new Vector3(0f, 1.6f, -dot.detailRange - 5f);
        stage.Engine.RunFrames(3);
        Assert.All(dot.detailRenderers, renderer => Assert.False(renderer.enabled));
        Assert.False(dot.groundLine!.enabled);
        Assert.True(dot.spriteRenderer!.enabled);
        // A label asked for while the dot is far is built with its value, but not drawn.
        Assert.StartsWith("5", dot.valueTextMesh!.text);
        Assert.All(dot.Label!.renderers, renderer => Assert.False(renderer.enabled));

        // The history is opened while the dot is still far, so coming near must bring back the
        // detail and yet respect that the ground line is hidden.
        dot.OnTimeSeriesToggled(true);
        stage.Camera.transform.position = new Vector3(0f, 1.6f, -5f);
        stage.Engine.RunFrames(3);
        Assert.All(dot.detailRenderers, renderer => Assert.True(renderer.enabled));
        Assert.All(dot.Label.renderers, renderer => Assert.True(renderer.enabled));
        Assert.False(dot.groundLine.enabled);

        dot.OnTimeSeriesToggled(false);
        // No frame is run in between: closing the history itself shows the line again while the
        // dot is near.
        Assert.True(dot.groundLine.enabled);
    }

    [Fact]
    public void AFarDotBuildsNoLabelShadowOrGroundLineUntilTheCameraComesNearAndThenShowsItsCurrentValueFacingTheCamera()
    {
        using var stage = MarkerStage.Dot("4", "5");
        // The data point is placed 100 m out and given its attribute, definition and result before
        // SetVis, so the marker starts with its data and has not yet been near the camera.
        var far = MarkerTemplates.DataPoint.Instantiate().GetComponent<DataPoint>()!;
        far.transform.position = new Vector3(0f, 0f, 100f);
        far.Attribute = stage.DataPoint.Attribute;
        far.MeasurementDefinition = stage.Definition;
        far.CurrentMeasurementResult = stage.Definition.GetLatestMeasurementResult();
        far.SetVis(MarkerTemplates.DotVis);
        var dot = (Dot)far.Vis!;
        stage.Engine.RunFrames(3);
        // Both calls reach a marker that has no label yet. What they change must be remembered,
        // because the label built later has to show the older value "4" and be hidden as for a
        // deselected dot.
        dot.Deselect();
        far.PreviousMeasurementResult();
        stage.Engine.RunFrames(3);
        Assert.All(new[] { "Label", "DropShadow", "GroundLine" }, part => Assert.Null(dot.transform.Find(part)));

        stage.Camera.transform.position = new Vector3(6f, 1.6f, 100f);
        stage.Engine.RunFrames(3);

        var shadow = dot.transform.Find("DropShadow")!;
        var line = dot.transform.Find("GroundLine")!.GetComponent<LineRenderer>()!;
        Assert.True(shadow.GetComponent<SpriteRenderer>()!.enabled && line.enabled);
        // The line's second point is the shadow's place, in the same local space, so the line ends
        // on the shadow.
        Assert.Equal(shadow.localPosition, line.GetPosition(1));
        Assert.True(line.GetPosition(0).Y > 1f, $"The ground line starts at {line.GetPosition(0)}, not below the disc.");

        var label = dot.transform.Find("Label")!.GetComponent<MarkerLabel>()!;
        Assert.Same(dot.Label, label);
        Assert.All(label.renderers, renderer => Assert.True(renderer.enabled));
        Assert.StartsWith("4", label.valueText!.text);
        Assert.Equal(far.CurrentMeasurementResult!.GetTime(), label.dateText!.text);
        Assert.Equal("LEVEL DEV-1", label.idText!.text);
        // The label's renderers are on because the camera is near, yet its group is transparent
        // because the dot is not selected; the two are decided separately.
        Assert.Equal(0f, label.group!.alpha);
        // The camera moved to the same Z as the dot and 6 m along X, so a label built this late
        // must already face along X.
        Assert.True(Vector3.Dot(label.transform.forward, Vector3.UnitX) > 0.999f);
        Assert.Equal(dot.Offset, label.transform.localPosition);
    }

    [Fact]
    public void BetweenTheLabelRangeAndTheDetailRangeTheDotKeepsItsOutlineShadowAndGroundLineButNotItsLabel()
    {
        using var stage = MarkerStage.Dot("4");
        var dot = stage.Marker<Dot>();

        // Halfway between the two ranges, which holds as a test as long as labelRange is the
        // smaller one.
        stage.Camera.transform.position = new Vector3(0f, 1.6f, -(dot.labelRange + dot.detailRange) / 2f);
        stage.Engine.RunFrames(3);

        Assert.All(dot.detailRenderers, renderer => Assert.True(renderer.enabled));
        Assert.All(dot.Label!.renderers, renderer => Assert.False(renderer.enabled));
        Assert.True(dot.groundLine!.enabled);
    }
}
