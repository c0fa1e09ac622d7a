using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Raylib.Tests;

public class DrawOrderTests
{
    [Fact]
    public void WhatSurroundsTheCameraIsDrawnAfterWhatStandsInFrontOfIt()
    {
        // The showroom seen from its camera: a floor and a wall round it that begin beside the camera,
        // the car on its turntable a few metres ahead.
        var camera = new Vector3(0f, 2.5f, -8.8f);
        var floor = new Bounds(Vector3.Zero, new Vector3(80f, 0f, 80f));
        var wall = new Bounds(new Vector3(0f, 5.5f, 0f), new Vector3(42f, 11f, 42f));
        var car = new Bounds(new Vector3(0f, 0.9f, 0f), new Vector3(2f, 1.2f, 4.4f));
        float carKey = SceneRenderer.FarSideSquared(car, camera);
        Assert.True(carKey < SceneRenderer.FarSideSquared(wall, camera));
        Assert.True(carKey < SceneRenderer.FarSideSquared(floor, camera));
        // Along a road the order stays near to far.
        var near = new Bounds(new Vector3(0f, 0f, 20f), new Vector3(10f, 1f, 40f));
        var next = new Bounds(new Vector3(0f, 0f, 60f), new Vector3(10f, 1f, 40f));
        Assert.True(SceneRenderer.FarSideSquared(near, Vector3.Zero) < SceneRenderer.FarSideSquared(next, Vector3.Zero));
    }
}
