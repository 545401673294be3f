global using SerpentRoad.Shop;
