namespace RageRunner.Game; internal static class Placeholder {}
