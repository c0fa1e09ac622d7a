/*
 * Declares one empty static class, so there is no behaviour or state.
 */
namespace Engine.Raylib;

internal static class RaylibBackendInfo { }
