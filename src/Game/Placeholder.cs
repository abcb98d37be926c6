namespace Client; internal static class Placeholder { }
