/*
 * Checks the Transform and RectTransform setters that change a single coordinate. Distinct
 * starting values make a setter that touches the wrong component visible, and a moved, scaled
 * parent keeps world and local positions apart.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using LumoFramework;

namespace Lumo.Shell.Tests.LumoFramework;

public sealed class TransformExtensionTests : HostedTest
{
    [Fact]
    public void Each_setter_replaces_one_component_and_keeps_the_others()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 20, 30);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var t = new SceneObject("child").Transform;
        t.SetParent(parent.Transform, false);
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(4, 5, 6);

        t.SetPosX(0);
        // The world position starts as parent position plus twice the local one: (10 + 2, 20 + 4,
        // 30 + 6). Only the 12 is replaced.
        Assert.Equal(new Vector3(0, 24, 36), t.Position);
        t.SetPosY(-1);
        t.SetPosZ(7);
        Assert.Equal(new Vector3(0, -1, 7), t.Position);

        t.SetLocalPosX(8);
        t.SetLocalPosY(9);
        // The local z still reflects the world z of 7 set above: (7 - 30) / 2 = -11.5.
        Assert.Equal(new Vector3(8, 9, -11.5f), t.LocalPosition);
        t.SetLocalPosZ(0);
        Assert.Equal(new Vector3(8, 9, 0), t.LocalPosition);

        t.SetLocalScaleX(1);
        t.SetLocalScaleY(2);
        Assert.Equal(new Vector3(1, 2, 6), t.LocalScale);
        t.SetLocalScaleZ(3);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalScale);
    }

    [Fact]
    public void Rectangle_setters_replace_one_coordinate_of_the_anchored_position_or_size()
    {
        var t = (RectTransform)new SceneObject("panel", typeof(RectTransform)).Transform;
        t.AnchoredPosition = new Vector2(1, 2);
        t.SizeDelta = new Vector2(30, 40);

        t.SetAnchoredPosX(5);
        t.SetHeight(7);
        // Position and size are compared together, so a setter that leaks into the other property
        // fails too.
        Assert.Equal((new Vector2(5, 2), new Vector2(30, 7)), (t.AnchoredPosition, t.SizeDelta));
        t.SetAnchoredPosY(6);
        t.SetWidth(8);
        Assert.Equal((new Vector2(5, 6), new Vector2(8, 7)), (t.AnchoredPosition, t.SizeDelta));
    }
}
