global using SerpentRoad.Snake;
