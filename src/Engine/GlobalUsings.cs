global using Engine.Web;
global using Random = Engine.Mathematics.Random;
