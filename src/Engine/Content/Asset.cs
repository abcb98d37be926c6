namespace Engine.Content; public abstract class Asset { }
