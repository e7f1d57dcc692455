namespace RageRunner.Engine; internal static class Placeholder {}
