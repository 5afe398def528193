// Raylib names some of its types like the engine's; in the backend the plain names mean the engine's types and
// Raylib's are written out in full.
global using Color = Floe.Color;
global using Material = Floe.Rendering.Material;
global using Mesh = Floe.Rendering.Mesh;
global using Shader = Floe.Rendering.Shader;
global using Texture2D = Floe.Rendering.Texture2D;
