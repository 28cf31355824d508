global using Hoverline.Engine.Hosting;
global using Hoverline.Engine.Scenes;
