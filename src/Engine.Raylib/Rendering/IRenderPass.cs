namespace Engine.Raylib;

/// <summary>One layer of a frame's drawing (the 3D scene, the UI canvas); passes draw in the order they were added.</summary>
public interface IRenderPass
{
    void Draw(World world, RenderContext context);
}
